namespace Desktop.Rendering;

/// <summary>
/// Which drawn sizes of a picture are worth making: one that a sprite keeps for a few frames running,
/// and no more than a few per picture. A picture that keeps changing size (a tween, a pulse) rests
/// at some sizes for a few frames too, at the turns of a pulse: once it has shown more than a couple
/// of sizes, a size must hold for a good while before it is made, or a pulse would be made at every
/// turn it rests at.
/// </summary>
public sealed class SteadySizes(int steadyFrames = 3, int sizesPerArt = 3, int calmFrames = 60)
{
    private readonly record struct Size(string Art, int Width, int Height);

    private readonly Dictionary<Size, (int Frame, int Streak)> _asked = new();
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);
    // Per picture: how many times one of its sizes began to be drawn, and in which frame last.
    private readonly Dictionary<string, (int Count, int Frame)> _started = new(StringComparer.Ordinal);

    /// <summary>Whether to make this size now: true once, in the frame that makes it steady.</summary>
    public bool Ask(string art, int width, int height, int frame)
    {
        var size = new Size(art, width, height);
        if (!_asked.TryGetValue(size, out var last)) last = (int.MinValue, 0);
        if (last.Streak < 0 || last.Frame == frame) return false;
        var streak = last.Frame == frame - 1 ? last.Streak + 1 : 1;
        var started = _started.GetValueOrDefault(art);
        if (streak == 1) _started[art] = started = (started.Count + 1, frame);
        // Two sizes are a sprite that moved once, or two sprites of one picture; more may be an
        // animation, which must have rested a while, every sprite of the picture, before a size counts.
        var animated = started.Count > 2;
        var held = animated ? Math.Min(streak, frame - started.Frame + 1) : streak;
        if (held < (animated ? calmFrames : steadyFrames) || _made.GetValueOrDefault(art) >= sizesPerArt)
        {
            // Sizes asked for once and never again (an animated sprite's) are forgotten now and then.
            if (_asked.Count > 1024) _asked.Clear();
            _asked[size] = (frame, streak);
            return false;
        }
        _asked[size] = (frame, -1);
        _made[art] = _made.GetValueOrDefault(art) + 1;
        return true;
    }

    /// <summary>Forgets every size: a new scene, a new window scale.</summary>
    public void Clear()
    {
        _asked.Clear();
        _made.Clear();
        _started.Clear();
    }
}
