using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>
/// Runs tweens frame by frame on scaled time (or real time when asked). A tween ends with its
/// target object. Starting one returns at once; a routine may wait for it with Wait.Until(() => t.IsDone).
/// </summary>
public sealed class Tweens
{
    private readonly Engine _engine;
    private readonly List<Tween> _running = new();

    internal Tweens(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count;

    /// <summary>Fades an image's alpha from its current value; its colour channels stay.</summary>
    public Tween FadeAlpha(Image image, float to, float duration, Easing easing = Easing.OutQuad)
    {
        var from = image.Color.A;
        return Add(new Tween(image.Object, duration, easing, t => image.Color = image.Color with { A = from + (to - from) * t }, false));
    }

    /// <summary>Scales an object from its current local scale.</summary>
    public Tween ScaleTo(SceneObject target, Vector3 to, float duration, Easing easing = Easing.OutQuad)
    {
        var from = target.Transform.LocalScale;
        return Add(new Tween(target, duration, easing, t => target.Transform.LocalScale = Vector3.Lerp(from, to, t), false));
    }

    /// <summary>Any value: the setter receives 0..1 eased.</summary>
    public Tween Custom(SceneObject target, float duration, Action<float> apply, Easing easing = Easing.Linear, bool unscaled = false) =>
        Add(new Tween(target, duration, easing, apply, unscaled));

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
            if (t.Target.IsDestroyed) { t.IsDone = true; continue; }
            var dt = t.Unscaled ? _engine.Time.UnscaledDeltaTime : _engine.Time.DeltaTime;
            if (t.Advance(dt)) t.IsDone = true;
        }
        _running.RemoveAll(static t => t.IsDone);
    }

    internal void Sweep()
    {
        foreach (var t in _running)
            if (t.Target.IsDestroyed) t.IsDone = true;
        _running.RemoveAll(static t => t.IsDone);
    }
}
