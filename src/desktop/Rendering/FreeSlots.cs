namespace Desktop.Rendering;

/// <summary>
/// Room let go on pages (a picture's pieces with their borders), handed out again piece by piece:
/// each piece takes the smallest slot it fits, the rest of that slot is left unused.
/// </summary>
public sealed class FreeSlots<TPage> where TPage : class
{
    private readonly List<(TPage Page, Microsoft.Xna.Framework.Rectangle Slot)> _slots = new();

    public int Count => _slots.Count;

    public void Add(TPage page, Microsoft.Xna.Framework.Rectangle slot) => _slots.Add((page, slot));

    /// <summary>A slot at least this big, taken, or null where none is.</summary>
    public (TPage Page, Microsoft.Xna.Framework.Rectangle Slot)? Take(int width, int height)
    {
        var best = -1;
        for (var i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i].Slot;
            if (s.Width < width || s.Height < height) continue;
            if (best < 0 || (long)s.Width * s.Height < (long)_slots[best].Slot.Width * _slots[best].Slot.Height) best = i;
        }
        if (best < 0) return null;
        var taken = _slots[best];
        _slots.RemoveAt(best);
        return taken;
    }

    public void Clear() => _slots.Clear();
}
