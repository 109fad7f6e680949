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
    /// Marks, in drawing order, the boxes hidden under a later opaque one, or under an opaque area
    /// that hides what is drawn before the box it names (the solid part of a picture drawn in pieces).
    /// Rotated or translucent pictures are not opaque; <paramref name="areas"/> come in drawing order;
    /// <paramref name="occluders"/> is scratch space, grown as needed.
    /// </summary>
    public static void FindHidden(ReadOnlySpan<Box> boxes, ReadOnlySpan<bool> opaque, ReadOnlySpan<(int Below, Box Box)> areas, Span<bool> hidden, ref Box[] occluders)
    {
        var count = 0;
        var area = areas.Length - 1;
        for (var i = boxes.Length - 1; i >= 0; i--)
        {
            for (; area >= 0 && areas[area].Below > i; area--)
            {
                if (count == occluders.Length) Array.Resize(ref occluders, count * 2);
                occluders[count++] = areas[area].Box;
            }
            var covered = false;
            for (var k = 0; k < count && !covered; k++) covered = occluders[k].Contains(boxes[i]);
            hidden[i] = covered;
            if (covered || !opaque[i]) continue;
            if (count == occluders.Length) Array.Resize(ref occluders, count * 2);
            occluders[count++] = boxes[i];
        }
    }

    /// <summary>
    /// Joins the opaque squares of a picture into few rectangles: squares side by side in a row, then
    /// rows of the same span one above the other. An opaque area of a picture hides only what lies
    /// wholly inside one rectangle, so bigger rectangles hide more.
    /// </summary>
    public static Microsoft.Xna.Framework.Rectangle[] Merge(IEnumerable<Microsoft.Xna.Framework.Rectangle> squares)
    {
        var rows = new List<Microsoft.Xna.Framework.Rectangle>();
        foreach (var row in squares.GroupBy(r => (r.Y, r.Height)).OrderBy(g => g.Key.Y))
        {
            Microsoft.Xna.Framework.Rectangle? run = null;
            foreach (var r in row.OrderBy(r => r.X))
            {
                if (run is { } open && open.Right == r.X) run = open with { Width = open.Width + r.Width };
                else
                {
                    if (run is { } done) rows.Add(done);
                    run = r;
                }
            }
            if (run is { } last) rows.Add(last);
        }
        var merged = new List<Microsoft.Xna.Framework.Rectangle>();
        foreach (var r in rows)
        {
            var above = merged.FindIndex(m => m.X == r.X && m.Width == r.Width && m.Bottom == r.Y);
            if (above >= 0) merged[above] = merged[above] with { Height = merged[above].Height + r.Height };
            else merged.Add(r);
        }
        return [.. merged];
    }
}
