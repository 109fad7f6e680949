using Microsoft.Xna.Framework;
using Box = Desktop.Rendering.Occlusion.Box;

namespace Desktop.Rendering;

/// <summary>
/// The part of the window where the next frame may differ from the one on screen: a few rectangles
/// of whole pixels that do not overlap, or the whole window. Redrawing only these saves software GL
/// most of a frame where things move over a still picture.
/// </summary>
/// <remarks>
/// The changed boxes mark the cells of a grid they touch; runs of marked cells, joined down the rows
/// where they line up, give the rectangles, each then shrunk to the boxes inside it. Joining boxes
/// by their bounds instead made one rectangle of a scrolling strip and a column reaching into it,
/// and so the whole window of a scene whose still sky lies between moving things.
/// </remarks>
public sealed class Damage
{
    /// <summary>More rectangles than this take a grid of cells twice the size: every one costs its own pass over the sprites.</summary>
    public const int MaxRects = 24;

    // Beyond this share of the window a full redraw costs no more than the parts and is simpler.
    private const float NearlyAll = 0.9f;

    // Beyond this share a full redraw costs less than drawing the parts on a kept canvas and copying it out.
    private const float MostOfWindow = 0.5f;

    private const int FinestCell = 32;

    private readonly Rectangle[] _rects = new Rectangle[MaxRects];
    private readonly (int Left, int Right, int Top, int Bottom)[] _cells = new (int, int, int, int)[MaxRects];
    private Rectangle[] _boxes = new Rectangle[256];
    private int _boxCount;
    private bool[] _grid = [];
    private Rectangle _window;
    private bool _all;
    private bool _built;
    private int _count;
    private bool _large;
    private bool _most;

    /// <summary>The rectangles, in window pixels, that do not overlap; empty when the frame is the same or drawn whole.</summary>
    public ReadOnlySpan<Rectangle> Rects
    {
        get
        {
            Build();
            return _rects.AsSpan(0, _count);
        }
    }

    public int Count
    {
        get
        {
            Build();
            return _count;
        }
    }

    /// <summary>Whether the whole window is to be drawn.</summary>
    public bool Whole
    {
        get
        {
            Build();
            return _all || _most;
        }
    }

    /// <summary>
    /// Whether the changes cover most of the window (not whether what is on screen is unknown): a
    /// kept canvas then draws it whole. Where the back buffer is kept, only <see cref="Whole"/> does.
    /// </summary>
    public bool Large
    {
        get
        {
            Build();
            return !_all && _large;
        }
    }

    public bool IsEmpty => !Whole && Count == 0;

    public Rectangle Window => _window;

    /// <summary>Starts afresh for a window of this size: nothing damaged.</summary>
    public void Reset(Rectangle window)
    {
        _window = window;
        _boxCount = 0;
        _all = false;
        _built = false;
    }

    /// <summary>The whole window is to be drawn: what is on screen is unknown, or cannot be matched cheaply.</summary>
    public void All()
    {
        _all = true;
        _boxCount = 0;
        _built = false;
    }

    /// <summary>Adds the pixels a box touches (a sprite's old or new place).</summary>
    public void Add(in Box box)
    {
        if (_all) return;
        // Whole pixels round the box, and one more each way: a box's edge in floats may round either way on the GPU.
        var left = Math.Max(_window.Left, (int)MathF.Floor(box.Left) - 1);
        var top = Math.Max(_window.Top, (int)MathF.Floor(box.Top) - 1);
        var right = Math.Min(_window.Right, (int)MathF.Ceiling(box.Right) + 1);
        var bottom = Math.Min(_window.Bottom, (int)MathF.Ceiling(box.Bottom) + 1);
        if (right <= left || bottom <= top) return;
        if (_boxCount == _boxes.Length) Array.Resize(ref _boxes, _boxCount * 2);
        _boxes[_boxCount++] = new Rectangle(left, top, right - left, bottom - top);
        _built = false;
    }

    /// <summary>The pixels the rectangles cover.</summary>
    public long Area
    {
        get
        {
            if (Whole) return AreaOf(_window);
            long sum = 0;
            for (var i = 0; i < _count; i++) sum += AreaOf(_rects[i]);
            return sum;
        }
    }

    private static long AreaOf(Rectangle r) => (long)r.Width * r.Height;

    private void Build()
    {
        if (_built) return;
        _built = true;
        _count = 0;
        _large = _most = false;
        if (_all || _boxCount == 0) return;
        // One cell as big as the window always gives one rectangle.
        for (var cell = FinestCell; !Cut(cell); cell *= 2) { }
        long area = 0;
        for (var i = 0; i < _count; i++) area += AreaOf(_rects[i]);
        var window = AreaOf(_window);
        _large = area > MostOfWindow * window;
        _most = area > NearlyAll * window;
        if (_most) _count = 0;
    }

    // The rectangles on a grid of this cell size; false when there would be too many.
    private bool Cut(int cell)
    {
        var cols = (_window.Width + cell - 1) / cell;
        var rows = (_window.Height + cell - 1) / cell;
        if (_grid.Length < cols * rows) _grid = new bool[cols * rows];
        else Array.Clear(_grid, 0, cols * rows);
        for (var i = 0; i < _boxCount; i++)
        {
            var b = _boxes[i];
            var c1 = (b.Right - 1 - _window.Left) / cell;
            var r1 = (b.Bottom - 1 - _window.Top) / cell;
            for (var r = (b.Top - _window.Top) / cell; r <= r1; r++)
                Array.Fill(_grid, true, r * cols + (b.Left - _window.Left) / cell, c1 - (b.Left - _window.Left) / cell + 1);
        }
        // Each row's runs of marked cells, each going on the rectangle ending just above it with the same span.
        _count = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                if (!_grid[r * cols + c]) continue;
                var end = c;
                while (end + 1 < cols && _grid[r * cols + end + 1]) end++;
                var above = -1;
                for (var k = 0; k < _count && above < 0; k++)
                    if (_cells[k] == (c, end, _cells[k].Top, r - 1)) above = k;
                if (above >= 0) _cells[above].Bottom = r;
                else
                {
                    if (_count == MaxRects) return false;
                    _cells[_count++] = (c, end, r, r);
                }
                c = end;
            }
        // Each rectangle shrinks to the boxes' pixels within its cells.
        for (var k = 0; k < _count; k++)
        {
            var (left, right, top, bottom) = _cells[k];
            var cells = Rectangle.Intersect(new Rectangle(_window.Left + left * cell, _window.Top + top * cell, (right - left + 1) * cell, (bottom - top + 1) * cell), _window);
            var tight = Rectangle.Empty;
            for (var i = 0; i < _boxCount; i++)
            {
                var part = Rectangle.Intersect(_boxes[i], cells);
                if (part.Width <= 0 || part.Height <= 0) continue;
                tight = tight.IsEmpty ? part : Rectangle.Union(tight, part);
            }
            _rects[k] = tight;
        }
        return true;
    }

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
            for (var i = start; i < oldEnd && !_all; i++)
                if (!Same(shown, shownBoxes, next, nextBoxes, i, i))
                {
                    Add(shownBoxes[i]);
                    Add(nextBoxes[i]);
                }
            return;
        }
        for (var i = start; i < oldEnd && !_all; i++) Add(shownBoxes[i]);
        for (var i = start; i < newEnd && !_all; i++) Add(nextBoxes[i]);
    }

    private static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<Box> aBoxes, ReadOnlySpan<T> b, ReadOnlySpan<Box> bBoxes, int i, int j) where T : IEquatable<T> =>
        aBoxes[i] == bBoxes[j] && a[i].Equals(b[j]);
}
