namespace Desktop.Rendering;

/// <summary>
/// Which pictures of a frame cannot be seen: those wholly inside one opaque picture drawn after them
/// (the paper under a background, a tile under a wall). Software GL pays for every pixel, seen or not.
/// </summary>
public static class Occlusion
{
    /// <summary>A box in window pixels.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Contains(in Box b) => Left <= b.Left && Top <= b.Top && Right >= b.Right && Bottom >= b.Bottom;
    }

    /// <summary>
    /// Marks, in drawing order, the boxes hidden under a later opaque one. Rotated or translucent
    /// pictures are not opaque boxes; <paramref name="occluders"/> is scratch space, grown as needed.
    /// </summary>
    public static void FindHidden(ReadOnlySpan<Box> boxes, ReadOnlySpan<bool> opaque, Span<bool> hidden, ref Box[] occluders)
    {
        var count = 0;
        for (var i = boxes.Length - 1; i >= 0; i--)
        {
            var covered = false;
            for (var k = 0; k < count && !covered; k++) covered = occluders[k].Contains(boxes[i]);
            hidden[i] = covered;
            if (covered || !opaque[i]) continue;
            if (count == occluders.Length) Array.Resize(ref occluders, count * 2);
            occluders[count++] = boxes[i];
        }
    }
}
