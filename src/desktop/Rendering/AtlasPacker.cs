using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// Places pieces of pictures side by side on shared pages, so a frame of many of them needs few
/// texture switches. Picture by picture, pieces tallest first; each piece keeps a border of the pixels round it
/// in its picture (its own edge repeated at the picture's edge), so linear filtering at its edge sees
/// what it would see on a texture of the whole picture.
/// </summary>
public static class AtlasPacker
{
    public const int Border = 2;

    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>
    /// Where each piece goes (its inner corner), and each page's height; pages are <paramref name="side"/> wide.
    /// The pieces of one picture share a <paramref name="groups"/> number and, where they fit, one page:
    /// a picture drawn from two pages switches texture between them at every piece. Pages of the
    /// heights in <paramref name="given"/> come first and are filled before any new one is started; a
    /// given page left empty has height 0.
    /// </summary>
    public static (Place[] Places, List<int> PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes, int side, IReadOnlyList<int>? groups = null, IReadOnlyList<int>? given = null)
    {
        foreach (var (w, h) in sizes)
            if (w + 2 * Border > side || h + 2 * Border > side) throw new ArgumentException($"a piece of {w} x {h} does not fit a page of {side}");
        var places = new Place[sizes.Count];
        var pages = (given ?? []).Select(h => new Page(side, h)).ToList();
        // Biggest pictures first, each one's pieces tallest first.
        var pictures = Enumerable.Range(0, sizes.Count).GroupBy(i => groups?[i] ?? 0)
            .Select(g => g.OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray())
            .OrderByDescending(g => g.Sum(i => (long)sizes[i].Width * sizes[i].Height));
        foreach (var picture in pictures)
        {
            var page = pages.FindIndex(p => p.Fits(picture, sizes));
            if (page < 0)
            {
                pages.Add(new Page(side));
                page = pages.Count - 1;
            }
            foreach (var i in picture)
            {
                // A picture bigger than a page goes on to the next.
                if (!pages[page].Place(sizes[i], out var at))
                {
                    pages.Add(new Page(side));
                    page = pages.Count - 1;
                    pages[page].Place(sizes[i], out at);
                }
                places[i] = new Place(page, at.X, at.Y);
            }
        }
        return (places, pages.Select(p => p.Height).ToList());
    }

    /// <summary>
    /// A page <c>Width</c> wide and at most <c>Limit</c> high, filled along its skyline: each piece goes
    /// where its top lands lowest, leftmost first, so short pieces fill in beside a tall one instead
    /// of leaving a row's height of room under them.
    /// </summary>
    public sealed class Page(int width, int limit)
    {
        // The height the pieces reach, in runs from left to right across the page.
        private List<(int X, int Y, int Width)> _skyline = [(0, 0, width)];

        public Page(int side) : this(side, side) { }

        public int Width { get; } = width;

        public int Limit { get; } = limit;

        /// <summary>How high the pieces reach so far.</summary>
        public int Height { get; private set; }

        /// <summary>Where the piece goes (its inner corner), or false where the page is full.</summary>
        public bool Place((int Width, int Height) size, out Point at)
        {
            var (w, h) = (size.Width + 2 * Border, size.Height + 2 * Border);
            var (bestTop, bestX) = (int.MaxValue, -1);
            for (var i = 0; i < _skyline.Count && _skyline[i].X + w <= Width; i++)
            {
                var x = _skyline[i].X;
                var y = 0;
                for (var j = i; j < _skyline.Count && _skyline[j].X < x + w; j++) y = Math.Max(y, _skyline[j].Y);
                if (y + h <= Limit && y + h < bestTop) (bestTop, bestX) = (y + h, x);
            }
            at = default;
            if (bestX < 0) return false;
            at = new Point(bestX + Border, bestTop - h + Border);
            Raise(bestX, w, bestTop);
            Height = Math.Max(Height, bestTop);
            return true;
        }

        private void Raise(int x, int w, int top)
        {
            var next = new List<(int X, int Y, int Width)> { (x, top, w) };
            foreach (var run in _skyline)
            {
                var end = run.X + run.Width;
                if (end <= x || run.X >= x + w) next.Add(run);
                else
                {
                    if (run.X < x) next.Add((run.X, run.Y, x - run.X));
                    if (end > x + w) next.Add((x + w, run.Y, end - x - w));
                }
            }
            next.Sort((a, b) => a.X.CompareTo(b.X));
            _skyline = [];
            foreach (var run in next)
            {
                if (_skyline.Count > 0 && _skyline[^1].Y == run.Y) _skyline[^1] = (_skyline[^1].X, run.Y, _skyline[^1].Width + run.Width);
                else _skyline.Add(run);
            }
        }

        /// <summary>Where every one of the pieces goes, or null, leaving the page as it was, where they do not all fit.</summary>
        public Point[]? PlaceAll(IReadOnlyList<(int Width, int Height)> sizes)
        {
            var trial = Copy();
            var at = new Point[sizes.Count];
            for (var i = 0; i < sizes.Count; i++)
                if (!trial.Place(sizes[i], out at[i])) return null;
            (_skyline, Height) = (trial._skyline, trial.Height);
            return at;
        }

        public bool Fits(int[] picture, IReadOnlyList<(int Width, int Height)> sizes) =>
            Copy().PlaceAll(picture.Select(i => sizes[i]).ToList()) is not null;

        private Page Copy() => new(Width, Limit) { _skyline = [.. _skyline], Height = Height };
    }

    /// <summary>The bytes of a piece with its border.</summary>
    public static int BorderedBytes(Rectangle piece) => (piece.Width + 2 * Border) * (piece.Height + 2 * Border) * 4;

    /// <summary>
    /// Writes the RGBA pixels of a piece of a picture with its border, clamped to the picture's edges,
    /// to the start of <paramref name="block"/>; returns their bytes.
    /// </summary>
    public static int CutInto(byte[] picture, int width, int height, Rectangle piece, byte[] block)
    {
        var (w, h) = (piece.Width + 2 * Border, piece.Height + 2 * Border);
        // Inside the picture a row is one copy; only the border beyond its edges repeats the edge pixel.
        var from = Math.Max(0, piece.X - Border);
        var to = Math.Min(width, piece.Right + Border);
        for (var row = 0; row < h; row++)
        {
            var sy = Math.Clamp(piece.Y + row - Border, 0, height - 1);
            var line = row * w * 4;
            var lead = from - (piece.X - Border);
            Buffer.BlockCopy(picture, (sy * width + from) * 4, block, line + lead * 4, (to - from) * 4);
            for (var col = 0; col < lead; col++) Buffer.BlockCopy(picture, (sy * width + from) * 4, block, line + col * 4, 4);
            for (var col = lead + to - from; col < w; col++) Buffer.BlockCopy(picture, (sy * width + to - 1) * 4, block, line + col * 4, 4);
        }
        return w * h * 4;
    }

    /// <summary>
    /// The part of a piece of a picture outside which drawing it changes no pixel, or an empty
    /// rectangle: the box round its pixels that are not clear, grown by one pixel, since linear
    /// filtering blends each pixel with its neighbours, those beyond the piece's edge too.
    /// </summary>
    public static Rectangle Seen(byte[] picture, int width, int height, Rectangle piece)
    {
        // Pixels just outside the piece bleed into its edge.
        var (x0, y0) = (Math.Max(0, piece.X - 1), Math.Max(0, piece.Y - 1));
        var (x1, y1) = (Math.Min(width, piece.Right + 1), Math.Min(height, piece.Bottom + 1));
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var y = y0; y < y1; y++)
        {
            var row = y * width;
            for (var x = x0; x < x1; x++)
            {
                if (picture[(row + x) * 4 + 3] == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        if (right < left) return Rectangle.Empty;
        var seen = new Rectangle(left - 1, top - 1, right - left + 3, bottom - top + 3);
        return Rectangle.Intersect(seen, piece);
    }

    /// <summary>Whether a piece of a picture <paramref name="width"/> pixels wide is fully opaque, fully clear, or neither.</summary>
    public static (bool Opaque, bool Clear) Coverage(byte[] picture, int width, Rectangle piece)
    {
        bool opaque = true, clear = true;
        for (var row = piece.Top; row < piece.Bottom && (opaque || clear); row++)
            for (var col = piece.Left; col < piece.Right; col++)
            {
                var a = picture[(row * width + col) * 4 + 3];
                opaque &= a == 255;
                clear &= a == 0;
            }
        return (opaque, clear);
    }
}
