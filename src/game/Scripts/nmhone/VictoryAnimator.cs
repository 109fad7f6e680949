/*
 * Runs once, on the component's first frame: finds missing references among the children, hides
 * the title, stops the particles, then hands over to the Show routine, which fades and plays.
 */
using Platform.Core;
using Platform.Effects;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>When the victory panel first shows: its title fades in over two seconds, then the celebration particles start.</summary>
public sealed class VictoryAnimator : Component
{
    public TextLabel? titleText;
    public ParticleEmitter? particles;

    protected override void OnFirstFrame()
    {
        titleText ??= Object.GetComponentInChildren<TextLabel>();
        particles ??= Object.GetComponentInChildren<ParticleEmitter>();
        // Without a label the particles are neither stopped nor played here.
        if (titleText is null) return;
        titleText.Color = new Color(1, 1, 1, 0);
        particles?.Stop();
        StartRoutine(Show(titleText));
    }

    private IEnumerator<Wait> Show(TextLabel title)
    {
        // Scaled time: a zero time scale holds the fade.
        foreach (var step in Victory.FadeTitle(title, 2f, Time, unscaled: false)) yield return step;
        if (particles is not null) particles.Play();
        else Log.Warning("粒子系统引用丢失", Object);
    }
}
