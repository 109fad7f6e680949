using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>A music settings panel: a toggle for the panel and a slider for the background music's volume.</summary>
public abstract class MusicPanel : Component
{
    public SceneObject? bgmPanel;
    public Slider? volumeSlider;
    public AudioSource? sonivox;

    protected override void OnFirstFrame()
    {
        // The slider shows the music's volume first, so this does not set it.
        if (volumeSlider is not null)
        {
            volumeSlider.Value = sonivox?.Volume ?? 1f;
            volumeSlider.OnValueChanged.AddListener(SetVolume);
        }
        bgmPanel?.SetActive(false);
    }

    public void TogglePanel() => bgmPanel?.SetActive(!bgmPanel.ActiveSelf);

    public void SetVolume(float volume)
    {
        if (sonivox is not null) sonivox.Volume = Math.Clamp(volume, 0f, 1f);
    }
}
