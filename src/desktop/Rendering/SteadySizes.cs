namespace Desktop.Rendering;

/// <summary>
/// Which drawn sizes of a picture are worth making: one that a sprite keeps for a few frames running,
/// and no more than a few per picture (one that keeps changing size is animated: making each size
/// would never end).
/// </summary>
public sealed class SteadySizes(int steadyFrames = 3, int sizesPerArt = 3)
{
    private readonly record struct Size(string Art, int Width, int Height);

    private readonly Dictionary<Size, (int Frame, int Streak)> _asked = new();
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);

    /// <summary>Whether to make this size now: true once, in the frame that makes it steady.</summary>
    public bool Ask(string art, int width, int height, int frame)
    {
        var size = new Size(art, width, height);
        if (!_asked.TryGetValue(size, out var last)) last = (int.MinValue, 0);
        if (last.Streak < 0 || last.Frame == frame) return false;
        var streak = last.Frame == frame - 1 ? last.Streak + 1 : 1;
        if (streak < steadyFrames || _made.GetValueOrDefault(art) >= sizesPerArt)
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
    }
}
