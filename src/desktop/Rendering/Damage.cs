using Microsoft.Xna.Framework;
using Box = Desktop.Rendering.Occlusion.Box;

namespace Desktop.Rendering;

/// <summary>
/// The part of the window where the next frame may differ from the one on screen: a few rectangles
/// of whole pixels, or the whole window. Redrawing only these saves software GL most of a frame
/// where a small thing moves over a still picture.
/// </summary>
public sealed class Damage
{
    /// <summary>More rectangles than this are joined: every one costs its own pass over the sprites.</summary>
    public const int MaxRects = 4;

    // Beyond this share of the window a full redraw costs less than redrawing a part and copying it out.
    private const float MostOfWindow = 0.5f;

    private readonly Rectangle[] _rects = new Rectangle[MaxRects];
    private Rectangle _window;

    /// <summary>The rectangles, in window pixels, that do not overlap; empty when the frame is the same.</summary>
    public ReadOnlySpan<Rectangle> Rects => _rects.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Whether the whole window is to be drawn.</summary>
    public bool Whole { get; private set; }

    /// <summary>Whether the whole window is drawn because the changes cover most of it (not because what is on screen is unknown).</summary>
    public bool Large { get; private set; }

    public bool IsEmpty => !Whole && Count == 0;

    public Rectangle Window => _window;

    /// <summary>Starts afresh for a window of this size: nothing damaged.</summary>
    public void Reset(Rectangle window)
    {
        _window = window;
        Count = 0;
        Whole = false;
        Large = false;
    }

    /// <summary>The whole window is to be drawn: what is on screen is unknown, or cannot be matched cheaply.</summary>
    public void All()
    {
        Whole = true;
        Count = 0;
    }

    /// <summary>Adds the pixels a box touches (a sprite's old or new place).</summary>
    public void Add(in Box box)
    {
        if (Whole) return;
        // Whole pixels round the box, and one more each way: a box's edge in floats may round either way on the GPU.
        var left = Math.Max(_window.Left, (int)MathF.Floor(box.Left) - 1);
        var top = Math.Max(_window.Top, (int)MathF.Floor(box.Top) - 1);
        var right = Math.Min(_window.Right, (int)MathF.Ceiling(box.Right) + 1);
        var bottom = Math.Min(_window.Bottom, (int)MathF.Ceiling(box.Bottom) + 1);
        if (right <= left || bottom <= top) return;
        Add(new Rectangle(left, top, right - left, bottom - top));
    }

    private void Add(Rectangle r)
    {
        // A rectangle that overlaps or touches another is joined with it; when too many stay apart,
        // the two whose join wastes least are joined.
        for (var again = true; again;)
        {
            again = false;
            for (var i = 0; i < Count; i++)
            {
                if (!Touch(_rects[i], r)) continue;
                r = Rectangle.Union(_rects[i], r);
                RemoveAt(i);
                again = true;
                break;
            }
            if (!again && Count == MaxRects)
            {
                var best = 0;
                var waste = long.MaxValue;
                for (var i = 0; i < Count; i++)
                {
                    var w = AreaOf(Rectangle.Union(_rects[i], r)) - AreaOf(_rects[i]) - AreaOf(r);
                    if (w < waste) (best, waste) = (i, w);
                }
                r = Rectangle.Union(_rects[best], r);
                RemoveAt(best);
                again = true;
            }
        }
        _rects[Count++] = r;
        if (Area > MostOfWindow * AreaOf(_window))
        {
            All();
            Large = true;
        }
    }

    /// <summary>The pixels the rectangles cover.</summary>
    public long Area
    {
        get
        {
            if (Whole) return AreaOf(_window);
            long sum = 0;
            for (var i = 0; i < Count; i++) sum += AreaOf(_rects[i]);
            return sum;
        }
    }

    private void RemoveAt(int i)
    {
        _rects[i] = _rects[Count - 1];
        Count--;
    }

    private static bool Touch(Rectangle a, Rectangle b) => a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    private static long AreaOf(Rectangle r) => (long)r.Width * r.Height;

    /// <summary>
    /// Adds what differs between the frame on screen and the next, both in drawing order with each
    /// sprite's box: a pixel that no differing sprite touches is drawn by the same sprites in the same
    /// order, so it stays. What both lists share at their start and end is passed over; in between,
    /// lists of one length are matched sprite by sprite, others count as changed throughout.
    /// </summary>
    public void Compare<T>(ReadOnlySpan<T> shown, ReadOnlySpan<Box> shownBoxes, ReadOnlySpan<T> next, ReadOnlySpan<Box> nextBoxes) where T : IEquatable<T>
    {
        var start = 0;
        var max = Math.Min(shown.Length, next.Length);
        while (start < max && Same(shown, shownBoxes, next, nextBoxes, start, start)) start++;
        var end = 0;
        while (end < max - start && Same(shown, shownBoxes, next, nextBoxes, shown.Length - 1 - end, next.Length - 1 - end)) end++;
        var oldEnd = shown.Length - end;
        var newEnd = next.Length - end;
        if (oldEnd - start == newEnd - start)
        {
            for (var i = start; i < oldEnd && !Whole; i++)
                if (!Same(shown, shownBoxes, next, nextBoxes, i, i))
                {
                    Add(shownBoxes[i]);
                    Add(nextBoxes[i]);
                }
            return;
        }
        for (var i = start; i < oldEnd && !Whole; i++) Add(shownBoxes[i]);
        for (var i = start; i < newEnd && !Whole; i++) Add(nextBoxes[i]);
    }

    private static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<Box> aBoxes, ReadOnlySpan<T> b, ReadOnlySpan<Box> bBoxes, int i, int j) where T : IEquatable<T> =>
        aBoxes[i] == bBoxes[j] && a[i].Equals(b[j]);
}
