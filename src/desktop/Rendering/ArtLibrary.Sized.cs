using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

// Pictures made at the very pixel size a sprite is drawn (a tile under a zoomed camera, a picture
// stretched over a rectangle of another shape), so it lands 1:1 on the window's pixels and is
// sampled nearest, at about half the cost of filtering it up. A size is made on a worker once a
// sprite has been drawn at it for a few frames running; a sprite whose size keeps changing goes on
// with the window-scale picture, filtered.
public sealed partial class ArtLibrary
{
    private readonly record struct Size(string Art, int Width, int Height);

    // A made size, ready to upload: cut into pieces as the pictures on the shared pages are (the clear
    // ones left out, the opaque ones drawn unblended).
    private sealed record Made(Size Size, Raster Raster, List<Block> Blocks, Rectangle[] Solid);

    // The made sizes share pages of their own, filled as they come, so a frame of several of them
    // switches texture little. A page is made about as big as its first picture needs, and no smaller
    // than this either way, to leave the next ones some room.
    private const int SizedPageSide = 256;

    private readonly Dictionary<Size, Picture> _sized = new();
    private readonly List<(Texture2D Texture, AtlasPacker.Page Layout)> _sizedPages = new();
    private readonly SteadySizes _steady = new();
    // One size is made at a time: a scene's worth of big pictures made at once would add their
    // pixels, twice over, to the game's peak memory.
    private readonly Queue<(Size Size, string File)> _toMake = new();
    private Task<Made?>? _making;
    private int _frame;

    // A window-scale picture that only its made sizes stand in for gives its room on the pages to
    // them. Drawn again at the window's scale, it is read back from the disk cache on a worker while
    // a made size stands in, scaled; the next scene load lays the pages out afresh.
    private readonly UnusedCopies<(string Art, float Scale), Size> _unused = new();
    private readonly FreeSlots<Texture2D> _slots = new();
    private readonly HashSet<(string Art, float Scale)> _released = new();
    private readonly Dictionary<(string Art, float Scale), Task<Raster?>> _restoring = new();
    private bool _holes;

    /// <summary>
    /// The picture for a sprite drawn <paramref name="width"/> by <paramref name="height"/> window
    /// pixels, unturned: made at that size once it is ready, else the picture for the window's scale.
    /// </summary>
    public Picture? GetDrawn(string art, float windowScale, float width, float height)
    {
        var size = new Size(art, (int)MathF.Round(width), (int)MathF.Round(height));
        if (_sized.TryGetValue(size, out var made))
        {
            _unused.StoodIn((art, RasterScale(windowScale)), _frame);
            return made;
        }
        var key = (art, RasterScale(windowScale));
        if (Find(art, windowScale) is not { } picture) return null;
        if (size.Width < 1 || size.Height < 1 || size.Width > MaxSide || size.Height > MaxSide
            || MathF.Abs(picture.PixelWidth - width) < 1 && MathF.Abs(picture.PixelHeight - height) < 1)
        {
            _unused.Drawn(key, _frame);
            return picture;
        }
        _unused.Waited(key, size, _frame);
        if (_steady.Ask(art, size.Width, size.Height, _frame) && _content.FindArt(art) is { } file) _toMake.Enqueue((size, file));
        return picture;
    }

    /// <summary>Called once a frame: takes in the size made since, and starts the next.</summary>
    public void TakeMadeSizes()
    {
        _frame++;
        if (_making is { IsCompleted: true } done)
        {
            _making = null;
            if (done.Result is { } m)
            {
                // Let go first, so the copy takes its room instead of adding its own.
                var key = (m.Size.Art, _preparedScale);
                if (Big(key) && _unused.GoesWith(key, m.Size, _frame)) Release(key);
                _sized[m.Size] = UploadSized(m);
            }
        }
        if (_making is null && _toMake.TryDequeue(out var next)) _making = Task.Run(() => MakeSized(next.Size, next.File));
        foreach (var key in _unused.Unused(_frame))
            if (Big(key)) Release(key);
        foreach (var (key, task) in _restoring.Where(r => r.Value.IsCompleted).ToList())
        {
            _restoring.Remove(key);
            _released.Remove(key);
            if (task.Result is { } r) _cache[key] = Upload(r);
        }
    }

    // Only pictures cut into squares give their room: a background does not change size, where small
    // ones (a button, a card) often do as they open and close, and would come and go each time.
    private bool Big((string Art, float Scale) key) =>
        _cache.TryGetValue(key, out var e) && (e.Picture.PixelWidth > SmallSide || e.Picture.PixelHeight > SmallSide);

    // The window-scale picture's pieces become room for made sizes.
    private void Release((string Art, float Scale) key)
    {
        if (!_cache.Remove(key, out var e)) return;
        _released.Add(key);
        if (!e.OnPage)
        {
            Drop(e.Picture.Pieces[0].Texture);
            return;
        }
        var b = AtlasPacker.Border;
        foreach (var piece in e.Picture.Pieces)
        {
            _opaque.Remove((piece.Texture, piece.Source));
            _slots.Add(piece.Texture, new Rectangle(piece.Source.X - b, piece.Source.Y - b, piece.Source.Width + 2 * b, piece.Source.Height + 2 * b));
        }
        _holes = true;
    }

    // A released picture wanted at the window's scale again: one of its made sizes stands in until it is back.
    private Picture? StandIn((string Art, float Scale) key)
    {
        if (!_released.Contains(key)) return null;
        if (!_restoring.ContainsKey(key))
        {
            var content = _content;
            _restoring[key] = Task.Run(() => Make(content, key, out _));
        }
        return AnySized(key.Art);
    }

    private Picture? AnySized(string art)
    {
        foreach (var (size, picture) in _sized)
            if (size.Art == art) return picture;
        return null;
    }

    private static Made? MakeSized(Size size, string file)
    {
        try
        {
            if (RasterCache.Made(file, 1f, out _, (size.Width, size.Height)) is not { } r) return null;
            var blocks = Cut((size.Art, 0f), r);
            var solid = SolidOf(r);
            return new Made(size, r with { Pixels = [] }, blocks, solid);
        }
        catch (Exception) { return null; }  // the picture at the window's scale stands in
    }

    private Picture UploadSized(Made m)
    {
        var r = m.Raster;
        var places = PlaceSized(m.Blocks.Select(b => (b.Cell.Width, b.Cell.Height)).ToList(), r.PixelWidth);
        var pieces = new Piece[m.Blocks.Count];
        var staging = Staging(m.Blocks);
        for (var i = 0; i < pieces.Length; i++)
        {
            var (b, (texture, at)) = (m.Blocks[i], places[i]);
            var border = AtlasPacker.Border;
            PutOnPage(texture, new Rectangle(at.X - border, at.Y - border, b.Cell.Width + 2 * border, b.Cell.Height + 2 * border), b, staging);
            var source = new Rectangle(at.X, at.Y, b.Cell.Width, b.Cell.Height);
            pieces[i] = new Piece(texture, source, new Vector2(b.Cell.X, b.Cell.Y));
            if (b.Opaque) _opaque.Add((texture, source));
        }
        return new Picture(r.Width, r.Height, r.PixelWidth, r.PixelHeight, OpaqueFirst(pieces), m.Solid);
    }

    // Where a picture's pieces go: into room let go on the pages, else all on a sized page with room
    // for them, else on a new one.
    private (Texture2D Texture, Point At)[] PlaceSized(List<(int Width, int Height)> sizes, int pictureWidth)
    {
        var b = AtlasPacker.Border;
        var places = new (Texture2D Texture, Point At)[sizes.Count];
        var rest = new List<int>();
        for (var i = 0; i < sizes.Count; i++)
        {
            if (_slots.Take(sizes[i].Width + 2 * b, sizes[i].Height + 2 * b) is { } slot) places[i] = (slot.Page, new Point(slot.Slot.X + b, slot.Slot.Y + b));
            else rest.Add(i);
        }
        var onPages = PlaceOnSizedPages([.. rest.Select(i => sizes[i])], pictureWidth);
        for (var i = 0; i < rest.Count; i++) places[rest[i]] = onPages[i];
        return places;
    }

    private (Texture2D Texture, Point At)[] PlaceOnSizedPages(List<(int Width, int Height)> sizes, int pictureWidth)
    {
        if (sizes.Count == 0) return [];
        foreach (var (texture, layout) in _sizedPages)
            if (layout.PlaceAll(sizes) is { } at) return [.. at.Select(p => (texture, p))];
        var border = 2 * AtlasPacker.Border;
        // About as wide as the picture, its pieces side by side.
        var wide = sizes.Count == 1 ? sizes[0].Width + border : (pictureWidth + PieceSide - 1) / PieceSide * (PieceSide + border);
        var alone = new AtlasPacker.Page(Math.Clamp(wide, SizedPageSide, PageSide), PageSide);
        if (alone.PlaceAll(sizes) is not null)
        {
            var (w, h) = (alone.Width, Math.Max(SizedPageSide, alone.Height));
            var page = (Texture: new Texture2D(_device, w, h, false, SurfaceFormat.Color), Layout: new AtlasPacker.Page(w, h));
            _sizedPages.Add(page);
            return [.. page.Layout.PlaceAll(sizes)!.Select(p => (page.Texture, p))];
        }
        // Bigger than a page: pages of its own, full.
        var (places, heights) = AtlasPacker.Pack(sizes, PageSide);
        var own = heights.Select(h => new Texture2D(_device, PageSide, h, false, SurfaceFormat.Color)).ToArray();
        foreach (var texture in own) _sizedPages.Add((texture, new AtlasPacker.Page(PageSide, 0)));
        return [.. places.Select(p => (own[p.Page], new Point(p.X, p.Y)))];
    }

    // A scene load or a new window scale: the sizes drawn so far need not come again.
    private void DropSized()
    {
        foreach (var (texture, _) in _sizedPages) Drop(texture);
        _sizedPages.Clear();
        _sized.Clear();
        _steady.Clear();
        _unused.Clear();
        _slots.Clear();
        _released.Clear();
        _restoring.Clear();
        _toMake.Clear();
        // The size being made is left to finish and is not taken.
        _making = null;
    }
}
