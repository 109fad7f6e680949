namespace Desktop.Rendering;

/// <summary>
/// Which window-scale pictures stand unused once copies made at their drawn sizes take over, so that
/// their room on the pages can go to those copies. One that was drawn lately only while it waited
/// for the very size that has just been made goes as that size arrives, before the copy takes room of
/// its own; one that copies have stood in for a while, it not drawn once meanwhile, goes then.
/// </summary>
public sealed class UnusedCopies<TKey, TSize>(int frames = 30) where TKey : notnull where TSize : notnull
{
    private readonly Dictionary<TKey, int> _drawn = new();
    private readonly Dictionary<TKey, (int Frame, TSize Size)> _waiting = new();
    // Since when a made copy stands in, unbroken by the picture itself.
    private readonly Dictionary<TKey, int> _since = new();

    /// <summary>The window-scale picture was drawn for itself.</summary>
    public void Drawn(TKey key, int frame)
    {
        _drawn[key] = frame;
        _since.Remove(key);
    }

    /// <summary>The window-scale picture was drawn in place of a size not made yet.</summary>
    public void Waited(TKey key, TSize size, int frame)
    {
        // Waiting for two sizes at once, it is in use beyond either.
        if (_waiting.TryGetValue(key, out var last) && !EqualityComparer<TSize>.Default.Equals(last.Size, size) && last.Frame >= frame - frames)
            _drawn[key] = frame;
        _waiting[key] = (frame, size);
        _since.Remove(key);
    }

    /// <summary>A copy made at a drawn size was drawn in its place.</summary>
    public void StoodIn(TKey key, int frame) => _since.TryAdd(key, frame);

    /// <summary>Whether the window-scale picture can go as this size of it arrives.</summary>
    public bool GoesWith(TKey key, TSize size, int frame) =>
        _drawn.GetValueOrDefault(key, int.MinValue) < frame - frames
        && (!_waiting.TryGetValue(key, out var w) || EqualityComparer<TSize>.Default.Equals(w.Size, size) || w.Frame < frame - frames);

    /// <summary>The pictures that copies have stood in for long enough; each is told once.</summary>
    public List<TKey> Unused(int frame)
    {
        var unused = _since.Where(s => frame - s.Value >= frames).Select(s => s.Key).ToList();
        foreach (var key in unused) _since[key] = int.MaxValue;
        return unused;
    }

    /// <summary>Forgets everything: a new scene, a new window scale.</summary>
    public void Clear()
    {
        _drawn.Clear();
        _waiting.Clear();
        _since.Clear();
    }
}
