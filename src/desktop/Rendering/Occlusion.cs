namespace Desktop.Rendering;

/// <summary>
/// What of a frame's pictures can be seen. A picture wholly inside one opaque picture drawn after it
/// is left out (the paper under a background, a tile under a wall); one partly under an opaque
/// picture loses the part it hides (the sky under the hills, the veil under a card), cut along its
/// own pixels so what is left draws as before. Software GL pays for every pixel, seen or not.
/// </summary>
public sealed class Occlusion
{
    /// <summary>A box in window pixels.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Contains(in Box b) => Left <= b.Left && Top <= b.Top && Right >= b.Right && Bottom >= b.Bottom;

        public bool Overlaps(in Box b) => Left < b.Right && b.Left < Right && Top < b.Bottom && b.Top < Bottom;

        public float Area => MathF.Max(0, Right - Left) * MathF.Max(0, Bottom - Top);

        public Box Inset(float by) => new(Left + by, Top + by, Right - by, Bottom - by);
    }

    /// <summary>
    /// An opaque picture: all of <see cref="Whole"/> hides what lies wholly inside it, and within
    /// <see cref="Solid"/> every pixel is opaque for sure, so what lies under it may be cut away
    /// (towards its edge filtering may blend in what lies beside it on its texture).
    /// </summary>
    public readonly record struct Cover(Box Whole, Box Solid);

    /// <summary>
    /// A picture of the frame: its box, its cover when it is opaque, and the grid of its pixels in the
    /// window (the window pixel of its first pixel's corner, and a pixel's size) along which it may be
    /// cut; a step of zero keeps it whole (a turned picture).
    /// </summary>
    public readonly record struct Item(Box Box, Cover? Cover, float GridX, float GridY, float StepX, float StepY);

    // A cut that leaves more than one part pays only when it takes this much away.
    private const float MinHoleShare = 0.125f;
    private const float MinHolePixels = 256;
    private const int MaxParts = 8;

    private Cover[] _covers = new Cover[256];
    private Box[] _parts = new Box[1024];
    private int[] _start = new int[512];
    private int[] _count = new int[512];
    private bool[] _cut = new bool[512];

    /// <summary>Whether nothing of item <paramref name="i"/> can be seen.</summary>
    public bool Hidden(int i) => _count[i] == 0;

    /// <summary>Whether item <paramref name="i"/> is drawn in parts rather than whole.</summary>
    public bool Cut(int i) => _cut[i];

    /// <summary>The parts of item <paramref name="i"/> left to draw, on its pixel grid but where its own box ends.</summary>
    public ReadOnlySpan<Box> Parts(int i) => _parts.AsSpan(_start[i], _count[i]);

    /// <summary>
    /// Finds, for items in drawing order, what is left of each under the opaque items drawn after it and
    /// under <paramref name="areas"/>: opaque parts of pictures, each hiding what is drawn before the
    /// item it names (the solid part of a picture drawn in pieces), in drawing order too.
    /// </summary>
    public void Find(ReadOnlySpan<Item> items, ReadOnlySpan<(int Below, Cover Cover)> areas)
    {
        var n = items.Length;
        if (_start.Length < n) (_start, _count, _cut) = (new int[n * 2], new int[n * 2], new bool[n * 2]);
        var covers = 0;
        var parts = 0;
        var area = areas.Length - 1;
        Span<Box> pieces = stackalloc Box[4];
        for (var i = n - 1; i >= 0; i--)
        {
            for (; area >= 0 && areas[area].Below > i; area--) Add(ref covers, areas[area].Cover);
            ref readonly var item = ref items[i];
            _start[i] = parts;
            var hidden = false;
            for (var k = 0; k < covers && !hidden; k++) hidden = _covers[k].Whole.Contains(item.Box);
            if (!hidden)
            {
                Grow(ref _parts, parts + 1);
                _parts[parts++] = item.Box;
                if (item.StepX > 0 && item.StepY > 0)
                    for (var k = 0; k < covers && parts > _start[i]; k++)
                        for (var p = _start[i]; p < parts;)
                        {
                            var m = _parts[p].Overlaps(_covers[k].Solid) ? Subtract(_parts[p], OnGrid(_covers[k].Solid, item), pieces, parts - _start[i]) : -1;
                            if (m < 0)
                            {
                                p++;
                                continue;
                            }
                            // The part gives way to what is left of it, which the same cover need not see again.
                            Grow(ref _parts, parts + m);
                            _parts[p] = _parts[--parts];
                            for (var j = 0; j < m; j++) _parts[parts++] = pieces[j];
                        }
            }
            _count[i] = parts - _start[i];
            _cut[i] = _count[i] > 1 || (_count[i] == 1 && _parts[_start[i]] != item.Box);
            if (!hidden && item.Cover is { } cover) Add(ref covers, cover);
        }
    }

    private void Add(ref int count, in Cover cover)
    {
        Grow(ref _covers, count + 1);
        _covers[count++] = cover;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    // The part of a solid box made of whole pixels of the item's grid.
    private static Box OnGrid(in Box solid, in Item item) => new(
        item.GridX + MathF.Ceiling((solid.Left - item.GridX) / item.StepX) * item.StepX,
        item.GridY + MathF.Ceiling((solid.Top - item.GridY) / item.StepY) * item.StepY,
        item.GridX + MathF.Floor((solid.Right - item.GridX) / item.StepX) * item.StepX,
        item.GridY + MathF.Floor((solid.Bottom - item.GridY) / item.StepY) * item.StepY);

    /// <summary>
    /// What is left of a part with a hole taken out: none to four pieces, or -1 where the hole misses
    /// it or taking it out would leave more pieces than it saves.
    /// </summary>
    private static int Subtract(in Box part, in Box hole, Span<Box> pieces, int partsSoFar)
    {
        if (hole.Left >= hole.Right || hole.Top >= hole.Bottom || !part.Overlaps(hole)) return -1;
        var top = MathF.Max(part.Top, hole.Top);
        var bottom = MathF.Min(part.Bottom, hole.Bottom);
        var m = 0;
        if (hole.Top > part.Top) pieces[m++] = part with { Bottom = hole.Top };
        if (hole.Bottom < part.Bottom) pieces[m++] = part with { Top = hole.Bottom };
        if (hole.Left > part.Left) pieces[m++] = new Box(part.Left, top, hole.Left, bottom);
        if (hole.Right < part.Right) pieces[m++] = new Box(hole.Right, top, part.Right, bottom);
        if (m <= 1) return m;
        var taken = (MathF.Min(part.Right, hole.Right) - MathF.Max(part.Left, hole.Left)) * (bottom - top);
        return taken >= MinHolePixels && taken >= MinHoleShare * part.Area && partsSoFar + m - 1 <= MaxParts ? m : -1;
    }

    /// <summary>
    /// Rectangles of a picture's pixels that are all opaque, to hide what lies under it: the largest in
    /// the whole picture and the largest in each strip <paramref name="strip"/> pixels wide (the hills'
    /// foot under their peaks), strips of one span joined; none smaller than a strip's square.
    /// </summary>
    public static Microsoft.Xna.Framework.Rectangle[] SolidAreas(byte[] rgba, int width, int height, int strip)
    {
        var strips = new List<Microsoft.Xna.Framework.Rectangle>();
        for (var x = 0; x < width; x += strip)
        {
            var r = Largest(rgba, width, height, x, Math.Min(width, x + strip));
            if (strips.Count > 0 && strips[^1] is var last && last.Right == r.X && last.Y == r.Y && last.Height == r.Height)
                strips[^1] = last with { Width = last.Width + r.Width };
            else strips.Add(r);
        }
        var found = strips.Prepend(Largest(rgba, width, height, 0, width))
            .Where(r => r.Width * r.Height >= Math.Min(strip * strip, width * height / 4) && r.Width > 0).ToList();
        return [.. found.Where((r, i) => !found.Where((o, j) => j != i && o.Contains(r) && (o != r || j < i)).Any())];
    }

    // The largest all-opaque rectangle among these columns: row by row, the opaque run above each pixel
    // makes a histogram whose largest rectangle a stack finds.
    private static Microsoft.Xna.Framework.Rectangle Largest(byte[] rgba, int width, int height, int from, int to)
    {
        var n = to - from;
        var runs = new int[n];
        var stack = new int[n];
        var best = Microsoft.Xna.Framework.Rectangle.Empty;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < n; x++) runs[x] = rgba[(y * width + from + x) * 4 + 3] == 255 ? runs[x] + 1 : 0;
            var top = 0;
            for (var x = 0; x <= n; x++)
            {
                var h = x < n ? runs[x] : 0;
                while (top > 0 && runs[stack[top - 1]] >= h)
                {
                    var tall = runs[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    if (tall * (x - left) > best.Width * best.Height) best = new(from + left, y - tall + 1, x - left, tall);
                }
                if (x < n) stack[top++] = x;
            }
        }
        return best;
    }
}
