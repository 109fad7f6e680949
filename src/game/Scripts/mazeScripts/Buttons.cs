/*
 * Hooks the strip's buttons and slider to their handlers once, on the first frame. Each control is
 * optional: one left unset is skipped and the rest still work.
 */
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.mazeScripts;

/// <summary>The maze's control strip: tips panel, the way back out of the level, and the music volume.</summary>
public sealed class Buttons : Component
{
    public Button? Qbutton;
    public SceneObject? TipsPanel;
    public Button? CloseButton;
    public Button? ReturnButton;
    public Slider? volumeSlider;
    public AudioSource? bgMusicSonivox;

    protected override void OnFirstFrame()
    {
        TipsPanel?.SetActive(false);
        Qbutton?.OnClick.AddListener(showTipsPanel);
        CloseButton?.OnClick.AddListener(closeTipPanel);
        ReturnButton?.OnClick.AddListener(Return);
        if (volumeSlider is not null)
        {
            // The slider takes the music's current volume, or 1 with no source. This comes before
            // the listener is added, so the assignment cannot call OnVolumeChanged.
            volumeSlider.Value = bgMusicSonivox?.Volume ?? 1f;
            volumeSlider.OnValueChanged.AddListener(OnVolumeChanged);
        }
    }

    public void showTipsPanel() => TipsPanel?.SetActive(true);

    public void closeTipPanel() => TipsPanel?.SetActive(false);

    public void Return()
    {
        Log.Info("切换场景", Object);
        Engine.LoadScene(SceneNames.TwoOD);
    }

    // The slider's own range bounds the value.
    public void OnVolumeChanged(float newVolume)
    {
        // Without a music source the slider still moves but changes nothing.
        if (bgMusicSonivox is not null) bgMusicSonivox.Volume = newVolume;
    }
}
