using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>
/// Runs tweens frame by frame on scaled time (or real time when asked). A tween belongs to a component
/// and ends with it; one whose setter throws is logged and ends. Starting one returns at once; a
/// routine may wait for it with Wait.Until(() => t.IsDone).
/// </summary>
public sealed class Tweens
{
    private readonly GameTime _time;
    private readonly GameCode _code;
    private readonly List<Tween> _running = new();

    internal Tweens(GameTime time, GameCode code)
    {
        _time = time;
        _code = code;
    }

    public int RunningCount => _running.Count;

    /// <summary>Fades an image's alpha from its current value; its colour channels stay.</summary>
    public Tween FadeAlpha(Image image, float to, float duration, Easing easing = Easing.OutQuad)
    {
        var from = image.Color.A;
        return Add(new Tween(image, duration, easing, t => image.Color = image.Color with { A = from + (to - from) * t }, false));
    }

    /// <summary>Scales the component's object from its current local scale.</summary>
    public Tween ScaleTo(Component owner, Vector3 to, float duration, Easing easing = Easing.OutQuad)
    {
        var transform = owner.Object.Transform;
        var from = transform.LocalScale;
        return Add(new Tween(owner, duration, easing, t => transform.LocalScale = Vector3.Lerp(from, to, t), false));
    }

    /// <summary>Any value: the setter receives 0..1 eased.</summary>
    public Tween Custom(Component owner, float duration, Action<float> apply, Easing easing = Easing.Linear, bool unscaled = false) =>
        Add(new Tween(owner, duration, easing, apply, unscaled));

    private Tween Add(Tween t)
    {
        _running.Add(t);
        return t;
    }

    internal void RunFrame()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsDone) continue;
            if (t.Owner.IsDestroyed) { t.IsDone = true; continue; }
            var dt = t.Unscaled ? _time.UnscaledDeltaTime : _time.DeltaTime;
            if (!_code.Ask(t.Owner, "tween", static s => s.Tween.Advance(s.Dt), (Tween: t, Dt: dt), out var ended) || ended) t.IsDone = true;
        }
        _running.RemoveAll(static t => t.IsDone);
    }

    internal void Sweep()
    {
        foreach (var t in _running)
            if (t.Owner.IsDestroyed) t.IsDone = true;
        _running.RemoveAll(static t => t.IsDone);
    }
}
