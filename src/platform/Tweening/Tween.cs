using Platform.Scenes;

namespace Platform.Tweening;

/// <summary>
/// A value moving from where it stood at the start to an end value over a duration, on behalf of a
/// component: it ends with it.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;

    internal Tween(Component owner, float duration, Easing easing, Action<float> apply, bool unscaled)
    {
        Owner = owner;
        Duration = duration;
        Easing = easing;
        _apply = apply;
        Unscaled = unscaled;
    }

    public Component Owner { get; }
    public float Duration { get; }
    public Easing Easing { get; }
    public bool Unscaled { get; }
    public float Elapsed { get; private set; }
    public bool IsDone { get; internal set; }

    /// <summary>Advances by dt and applies the eased value; true once it has reached its end.</summary>
    internal bool Advance(float dt)
    {
        Elapsed += dt;
        var t = Duration <= 0 ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
        _apply(EasingCurves.Apply(Easing, t));
        return t >= 1f;
    }
}
