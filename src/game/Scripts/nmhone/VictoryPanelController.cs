using Platform.Core;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>When the victory panel first shows: its title fades in on real time, even while the game is paused, then the celebration image shows.</summary>
public sealed class VictoryPanelController : Component
{
    public TextLabel? titleText;
    public Image? celebrationEffect;

    protected override void OnFirstFrame()
    {
        celebrationEffect?.Object.SetActive(false);
        if (titleText is null) return;
        titleText.Color = new Color(1, 1, 1, 0);
        StartRoutine(Show(titleText));
    }

    private IEnumerator<Wait> Show(TextLabel title)
    {
        // Real time: the celebration plays even while the game is paused.
        foreach (var step in Victory.FadeTitle(title, 1.5f, Time, unscaled: true)) yield return step;
        celebrationEffect?.Object.SetActive(true);
    }
}
