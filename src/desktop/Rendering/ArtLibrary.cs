using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Assets;
using Platform.Logging;
using Platform.World;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.Rendering;

/// <summary>
/// The game's SVG art as textures, rasterised at the size the window shows them. Every picture a
/// scene may show is made when the scene loads, on worker threads, so none is rasterised while a
/// frame is drawn; a picture that turns up later is made when it is first drawn.
/// </summary>
public sealed partial class ArtLibrary : IDisposable
{
    private const int MaxSide = 2048;
    // Pictures bigger than this either way are cut into pieces of this size: the clear ones are left
    // out and the opaque ones hide what lies under them.
    private const int PieceSide = 128;
    private const int SmallSide = 512;
    private const int PageSide = 2048;

    private readonly GraphicsDevice _device;
    private readonly ContentFolder _content;
    private readonly Log _log;
    // One picture per window scale: the cursor wants its picture at scale 1 whatever the window.
    private readonly Dictionary<(string Art, float Scale), Entry> _cache = new();
    private readonly List<Texture2D> _pages = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly HashSet<(Texture2D, Rectangle)> _opaque = new();
    private float _preparedScale = -1;

    private Task<Dictionary<(string Art, float Scale), Ahead>>? _prefetched;

    public ArtLibrary(GraphicsDevice device, ContentFolder content, Log log, MadeAhead? ahead = null)
    {
        _prefetched = ahead?.Pictures;
        _device = device;
        _content = content;
        _log = log;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        _opaque.Add((Pixel, new Rectangle(0, 0, 1, 1)));
        PixelPicture = new Picture(1, 1, 1, 1, [new Piece(Pixel, new Rectangle(0, 0, 1, 1), Vector2.Zero)], [new Rectangle(0, 0, 1, 1)]);
    }

    /// <summary>Whether the first scene's pictures, started before the window opened, are still being made.</summary>
    public bool StillMaking => _prefetched is { IsCompleted: false };

    /// <summary>A white pixel, for pictures without art.</summary>
    public Texture2D Pixel { get; }

    /// <summary>The white pixel as a picture.</summary>
    public Picture PixelPicture { get; }

    /// <summary>A part of a picture on a texture, and where it lies in the picture's pixels.</summary>
    public readonly record struct Piece(Texture2D Texture, Rectangle Source, Vector2 Offset);

    /// <summary>A picture ready to draw: its own size in its units, its size in pixels, and its pieces.</summary>
    public sealed record Picture(float Width, float Height, int PixelWidth, int PixelHeight, Piece[] Pieces, Rectangle[] OpaqueAreas)
    {
        /// <summary>The texture of a picture that is one whole texture, or null.</summary>
        public Texture2D? WholeTexture => Pieces is [var only] && only.Source == only.Texture.Bounds ? only.Texture : null;
    }

    private sealed record Entry(Picture Picture, bool OnPage);

    // A piece on its way to a page: the picture it is cut from, with its border, as it goes on the
    // page (cut only then, into one buffer, so a scene's pieces never stand as a second copy of its
    // pictures), or where it stands, border and all, on a page being laid out afresh.
    internal sealed record Block((string Art, float Scale) Key, Rectangle Cell, byte[] Picture, int PictureWidth, int PictureHeight, bool Opaque, (Texture2D Page, Rectangle Bordered)? From = null)
    {
        public int Bytes => From is null ? AtlasPacker.BorderedBytes(Cell) : 0;
    }

    // A buffer to cut any of these pieces into.
    private static byte[] Staging(IEnumerable<Block> blocks) => new byte[blocks.Select(b => b.Bytes).DefaultIfEmpty(0).Max()];

    // A piece cut from its picture onto a page, with its border.
    private static void PutOnPage(Texture2D page, Rectangle bordered, Block b, byte[] staging)
    {
        var bytes = AtlasPacker.CutInto(b.Picture, b.PictureWidth, b.PictureHeight, b.Cell, staging);
        page.SetData(0, bordered, staging, 0, bytes);
    }

    /// <summary>Whether this part of a texture has no transparent pixel, so it hides what lies under it.</summary>
    public bool IsOpaque(Texture2D texture, Rectangle source) => _opaque.Contains((texture, source));

    /// <summary>The picture for a window scale; one that turns up unprepared is made now, on a texture of its own.</summary>
    public Picture? Get(string art, float windowScale)
    {
        var picture = Find(art, windowScale);
        if (picture is not null) _unused.Drawn((art, RasterScale(windowScale)), _frame);
        return picture;
    }

    /// <summary>The picture for a window scale, to know its size by: unlike <see cref="Get"/> it does not count as drawn.</summary>
    public Picture? Measure(string art, float windowScale)
    {
        var scale = RasterScale(windowScale);
        if (_cache.TryGetValue((art, scale), out var e)) return e.Picture;
        return _released.Contains((art, scale)) && AnySized(art) is { } sized ? sized : Find(art, windowScale);
    }

    private Picture? Find(string art, float windowScale)
    {
        var scale = RasterScale(windowScale);
        if (_cache.TryGetValue((art, scale), out var e)) return e.Picture;
        if (StandIn((art, scale)) is { } standIn) return standIn;
        // The window is being resized: the pictures made for its last size are drawn scaled meanwhile.
        if (_cache.TryGetValue((art, _preparedScale), out e)) return e.Picture;
        if (_missing.Contains(art)) return null;
        var made = Rasterise(art, scale);
        if (made is null) return null;
        _cache[(art, scale)] = made;
        return made.Picture;
    }

    /// <summary>
    /// Makes ready what a newly loaded scene may show: drops the pictures it does not use (and those of
    /// other window scales), rasterises the missing ones in parallel, lays them out on shared pages,
    /// and leaves the memory that took to be given back by <see cref="GiveBackLeftovers"/>.
    /// </summary>
    /// <param name="scene">The scene loaded, to take the pictures made ahead for it.</param>
    public void Prepare(ArtInUse art, float windowScale, string? scene = null)
    {
        // The same scene again (a round restarted) draws the same sizes: the copies made at them stay.
        var keys = Keys(art, windowScale).All;
        if (_preparedKeys is not { } last || !last.SetEquals(keys) || RasterScale(windowScale) != _preparedScale) DropSized();
        _preparedKeys = keys;
        // The memory waits until the scene's first frame is on screen and the host finds a moment:
        // a load frame does not wait for a full collection too.
        if (MakeReady(art, windowScale, scene)) _giveBackLater = true;
        TakenAhead(scene);
    }

    private bool _giveBackLater;
    private HashSet<(string Art, float Scale)>? _preparedKeys;

    /// <summary>Gives back, once, what the last scene's art left; the host calls it when a frame can take the wait.</summary>
    public void GiveBackLeftovers()
    {
        if (!_giveBackLater) return;
        _giveBackLater = false;
        GiveBack();
    }

    // Whether pictures were made or let go.
    private bool MakeReady(ArtInUse art, float windowScale, string? scene)
    {
        _preparedScale = RasterScale(windowScale);
        _settling = 0;
        var (wanted, cursors) = Keys(art, windowScale);
        // Room let go to made sizes, once they are gone.
        var pagesStale = _holes && _sized.Count == 0;
        if (pagesStale) _holes = false;
        foreach (var key in _cache.Keys.Where(k => !wanted.Contains(k)).ToList())
        {
            var gone = _cache[key];
            _cache.Remove(key);
            if (gone.OnPage) pagesStale = true;
            else Drop(gone.Picture.Pieces[0].Texture);
        }
        // Pages filled for this scene while the last one played are taken whole, when it shows just what they hold.
        if (TakeFilled(scene, wanted, cursors)) pagesStale = _holes = false;
        // Pictures made while drawing, before their scene's art was ready, stand whole on textures of
        // their own: they are read back and cut like the others, so their clear parts go too.
        var whole = new Dictionary<(string Art, float Scale), Raster>();
        foreach (var (key, e) in _cache.Where(kv => !kv.Value.OnPage && !cursors.Contains(kv.Key)).ToList())
        {
            whole[key] = ReadBack(e.Picture, key.Scale);
            _cache.Remove(key);
            Drop(e.Picture.Pieces[0].Texture);
        }
        var missing = wanted.Where(k => !_cache.ContainsKey(k) && !_missing.Contains(k.Art) && !_released.Contains(k)).ToArray();
        var rasters = new Raster?[missing.Length];
        var whys = new string?[missing.Length];
        var blocks = new List<Block>?[missing.Length];
        var solid = new Rectangle[missing.Length][];
        // An expected scene's pictures were made and cut while the last one played; taken here, they
        // wait for no worker, and the workers may still be busy with the scene after.
        var ahead = ReadyAhead(scene);
        var todo = new List<int>();
        for (var i = 0; i < missing.Length; i++)
        {
            if (!whole.ContainsKey(missing[i]) && !cursors.Contains(missing[i]) && ahead?.GetValueOrDefault(missing[i]) is { } early)
                (rasters[i], blocks[i], solid[i]) = (early.Raster, early.Blocks, early.Solid);
            else todo.Add(i);
        }
        // The rest are made on workers while this thread lists what stays on the pages.
        // A cursor alone (a scene made ahead but for the cursor its hooks set) is read here: small,
        // it would wait longer for a worker than it takes.
        var inline = todo.All(i => cursors.Contains(missing[i]));
        var making = todo.Count == 0 ? Task.CompletedTask : inline ? MakeEach(todo, Make1) : Task.Run(() => Parallel.ForEach(todo, Make1));
        void Make1(int i)
        {
            // The first scene's pictures were made and cut while the window opened.
            if (!whole.ContainsKey(missing[i]) && Prefetched(missing[i]) is { } made && made.Blocks is null == cursors.Contains(missing[i]))
            {
                (rasters[i], blocks[i], solid[i]) = (made.Raster, made.Blocks, made.Solid);
                return;
            }
            rasters[i] = whole.GetValueOrDefault(missing[i])
                ?? (cursors.Contains(missing[i]) ? Make(_content, missing[i], out whys[i]) : Laid(_content, missing[i], out whys[i]));
            // The window system takes a cursor as a whole texture.
            if (rasters[i] is { } r && !cursors.Contains(missing[i]))
            {
                blocks[i] = Cut(missing[i], r);
                solid[i] = SolidOf(r);
            }
        }
        var sizes = new Dictionary<(string Art, float Scale), Raster>();
        var areas = new Dictionary<(string Art, float Scale), Rectangle[]>();
        var stayed = pagesStale ? Stayed(sizes, areas) : [];
        making.GetAwaiter().GetResult();
        // The first scene's pictures are in: their copies made while the window opened can go.
        _prefetched = null;
        var added = new List<Block>();
        for (var i = 0; i < missing.Length; i++)
        {
            if (rasters[i] is not { } r) Missing(missing[i].Art, whys[i] ?? "it could not be drawn");
            else if (blocks[i] is { } cut)
            {
                added.AddRange(cut);
                sizes[missing[i]] = r;
                areas[missing[i]] = solid[i];
            }
            else _cache[missing[i]] = Upload(r);
        }
        added.AddRange(stayed);
        if (sizes.Count > 0 || pagesStale) Repack(added, sizes, areas, pagesStale);
        return missing.Length > 0 || pagesStale || whole.Count > 0;
    }

    private static Task MakeEach(List<int> todo, Action<int> make)
    {
        foreach (var i in todo) make(i);
        return Task.CompletedTask;
    }

    // The whole pictures and their pieces are garbage now, and the heaps would
    // keep their room for the rest of the game (30 MiB and more). A full collection adds 5 to 20 ms
    // to the frame it runs in, so the host picks one that can take it.
    private static void GiveBack()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Vision.NativeHeap.Trim();
    }

    // A small picture is one piece; a big one is cut into squares. Each keeps only the part whose
    // drawing shows: clear margins and clear squares are left out. A picture left on disk is read
    // only as its pieces go on their page.
    private static List<Block> Cut((string Art, float Scale) key, Raster r)
    {
        var layout = r.Layout ?? LayOut(r);
        var blocks = new List<Block>(layout.Cells.Length);
        for (var i = 0; i < layout.Cells.Length; i++)
            blocks.Add(new Block(key, layout.Cells[i], r.Pixels, r.PixelWidth, r.PixelHeight, layout.Opaque[i]));
        return blocks;
    }

    private static Rectangle[] SolidOf(Raster r) => r.Layout?.Solid ?? Occlusion.SolidAreas(r.Pixels, r.PixelWidth, r.PixelHeight, PieceSide);

    // What stays on pages that lost pictures is copied on the GPU to the new pages, borders and all:
    // reading the pages back held up the load frame 10 to 40 ms.
    private List<Block> Stayed(Dictionary<(string Art, float Scale), Raster> sizes, Dictionary<(string Art, float Scale), Rectangle[]> areas)
    {
        var all = new List<Block>();
        foreach (var (key, e) in _cache.Where(kv => kv.Value.OnPage).ToList())
        {
            Staying(key, e.Picture, all, sizes, areas);
            _cache.Remove(key);
        }
        return all;
    }

    // A picture on the pages as blocks to copy, with its sizes and solid areas.
    private void Staying((string Art, float Scale) key, Picture p, List<Block> all, Dictionary<(string Art, float Scale), Raster> sizes, Dictionary<(string Art, float Scale), Rectangle[]> areas)
    {
        var b = AtlasPacker.Border;
        sizes[key] = new Raster([], p.PixelWidth, p.PixelHeight, p.Width, p.Height, key.Scale);
        areas[key] = p.OpaqueAreas;
        foreach (var piece in p.Pieces)
        {
            var s = piece.Source;
            var cell = new Rectangle((int)piece.Offset.X, (int)piece.Offset.Y, s.Width, s.Height);
            all.Add(new Block(key, cell, [], 0, 0, IsOpaque(piece.Texture, s), (piece.Texture, new Rectangle(s.X - b, s.Y - b, s.Width + 2 * b, s.Height + 2 * b))));
        }
    }

    // The pictures whose blocks now stand where they were put, border and all.
    private void Enter(List<Block> all, Texture2D[] pageOf, Rectangle[] bordered, Dictionary<(string Art, float Scale), Raster> sizes, Dictionary<(string Art, float Scale), Rectangle[]> areas)
    {
        var pieces = sizes.Keys.ToDictionary(k => k, _ => new List<Piece>());
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            var source = new Rectangle(bordered[i].X + AtlasPacker.Border, bordered[i].Y + AtlasPacker.Border, b.Cell.Width, b.Cell.Height);
            if (b.Opaque) _opaque.Add((pageOf[i], source));
            pieces[b.Key].Add(new Piece(pageOf[i], source, new Vector2(b.Cell.X, b.Cell.Y)));
        }
        foreach (var (key, r) in sizes)
            _cache[key] = new Entry(new Picture(r.Width, r.Height, r.PixelWidth, r.PixelHeight, OpaqueFirst(pieces[key]), areas[key]), OnPage: true);
    }

    // The pages are laid out afresh when pictures left them, with what stays copied over. With nothing
    // gone from them (a scene that keeps the last one's pictures and adds some) the old pages stand
    // and the new pieces go on pages of their own.
    private void Repack(List<Block> all, Dictionary<(string Art, float Scale), Raster> sizes, Dictionary<(string Art, float Scale), Rectangle[]> areas, bool stale)
    {
        var old = new List<Texture2D>();
        if (stale)
        {
            old.AddRange(_pages.OrderBy(p => p.Height));
            _pages.Clear();
        }
        var pageOf = new Texture2D[all.Count];
        var bordered = new Rectangle[all.Count];
        // What stays is drawn onto pages of its own first. The old pages then hold nothing wanted and
        // take the new pieces: a texture is let go only at a swap, so new pages in their place would
        // stand beside them through the switch, and making a page costs its load frame milliseconds.
        var staying = Enumerable.Range(0, all.Count).Where(i => all[i].From is not null).ToList();
        Lay(all, staying, [], drawnInto: true, pageOf, bordered);
        CopyOnGpu(all, staying, pageOf, bordered);
        Lay(all, [.. Enumerable.Range(0, all.Count).Where(i => all[i].From is null)], old, drawnInto: false, pageOf, bordered);
        // Each new piece goes straight onto its page: no page-sized copy is made on this side. What
        // lies between the pieces is never sampled.
        var staging = Staging(all);
        var onDisk = new List<int>();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].From is not null) continue;
            if (all[i].Picture.Length == 0) onDisk.Add(i);
            else PutOnPage(pageOf[i], bordered[i], all[i], staging);
        }
        foreach (var (i, pixels, bytes) in ReadFromDisk(onDisk.GroupBy(i => all[i].Key).Select(g => (g.Key, g.ToArray())).ToList(), all))
            pageOf[i].SetData(0, bordered[i], pixels, 0, bytes);
        Enter(all, pageOf, bordered, sizes, areas);
    }

    // Pictures read back from disk at once, and pieces cut from them waiting for the frame thread:
    // each picture is read a band of rows at a time, so neither it nor the scene stands in memory whole.
    private const int PicturesAtOnce = 3;
    private const int PiecesWaiting = 48;

    // Each piece's bordered pixels as workers cut them, handed over one by one as they come.
    private IEnumerable<(int Piece, byte[] Bordered, int Bytes)> ReadFromDisk(List<((string Art, float Scale) Key, int[] Pieces)> pictures, List<Block> all)
    {
        if (pictures.Count == 0) yield break;
        using var cut = new BlockingCollection<(int, byte[], int)>(PiecesWaiting);
        var content = _content;
        var reading = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = PicturesAtOnce }, () => Array.Empty<byte>(),
                    (p, _, band) => CutFromDisk(content, p.Key, p.Pieces, all, band, cut.Add), _ => { });
            }
            finally { cut.CompleteAdding(); }
        });
        foreach (var piece in cut.GetConsumingEnumerable()) yield return piece;
        reading.GetAwaiter().GetResult();
    }

    // A picture's pieces cut as its rows are read from disk; the band is kept for the worker's next picture.
    private static byte[] CutFromDisk(ContentFolder content, (string Art, float Scale) key, int[] pieces, List<Block> all, byte[] band, Action<(int, byte[], int)> cut)
    {
        var (w, h) = (all[pieces[0]].PictureWidth, all[pieces[0]].PictureHeight);
        var cells = pieces.Select(i => all[i].Cell).ToArray();
        var done = new bool[cells.Length];
        try
        {
            using var pixels = content.FindArt(key.Art) is { } file ? RasterCache.Default?.OpenPixels(file, key.Scale, w, h) : null;
            if (pixels is not null)
            {
                CutRows(pixels, w, h, cells, ref band, (i, bordered, bytes) =>
                {
                    cut((pieces[i], bordered, bytes));
                    done[i] = true;
                });
                return band;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        // The entry went meanwhile or is damaged: the picture is drawn again, or its pieces left clear.
        var whole = Make(content, key, out _) is { } r && (r.PixelWidth, r.PixelHeight) == (w, h) ? r.Pixels : null;
        for (var i = 0; i < cells.Length; i++)
        {
            if (done[i]) continue;
            var bordered = new byte[AtlasPacker.BorderedBytes(cells[i])];
            if (whole is not null) AtlasPacker.CutInto(whole, w, h, cells[i], bordered);
            cut((pieces[i], bordered, bordered.Length));
        }
        return band;
    }

    /// <summary>
    /// Cuts pieces of a picture, each with its border, from its RGBA rows read top to bottom through
    /// a band just tall enough for a piece, so the picture never stands in memory whole. The band
    /// grows as needed and may be passed again for the next picture.
    /// </summary>
    public static void CutRows(Stream pixels, int width, int height, IReadOnlyList<Rectangle> cells, ref byte[] band, Action<int, byte[], int> put)
    {
        if (cells.Count == 0) return;
        var rows = cells.Select(c => (From: Math.Max(0, c.Y - AtlasPacker.Border), To: Math.Min(height, c.Bottom + AtlasPacker.Border))).ToArray();
        var rowBytes = width * 4;
        var tallest = rows.Max(r => r.To - r.From);
        if (band.Length < tallest * rowBytes) band = GC.AllocateUninitializedArray<byte>(tallest * rowBytes);
        // The band holds rows [top, bottom) of the picture.
        var (top, bottom) = (0, 0);
        foreach (var i in Enumerable.Range(0, cells.Count).OrderBy(i => rows[i].From))
        {
            var (from, to) = rows[i];
            if (from >= bottom)
            {
                // Rows no piece needs are read past.
                for (var skip = (from - bottom) * rowBytes; skip > 0; skip -= Math.Min(skip, band.Length))
                    pixels.ReadExactly(band.AsSpan(0, Math.Min(skip, band.Length)));
                (top, bottom) = (from, from);
            }
            else if (from > top)
            {
                band.AsSpan((from - top) * rowBytes, (bottom - from) * rowBytes).CopyTo(band);
                top = from;
            }
            if (to > bottom)
            {
                pixels.ReadExactly(band.AsSpan((bottom - top) * rowBytes, (to - bottom) * rowBytes));
                bottom = to;
            }
            var c = cells[i];
            var bordered = new byte[AtlasPacker.BorderedBytes(c)];
            put(i, bordered, AtlasPacker.CutInto(band, width, bottom - top, c with { Y = c.Y - top }, bordered));
        }
    }

    // Lays out some of the pieces: on the given pages first, each kept where it takes one and let go
    // where it does not, then on pages taken as needed. Says where each piece goes, border and all.
    private void Lay(List<Block> all, List<int> which, List<Texture2D> given, bool drawnInto, Texture2D[] pageOf, Rectangle[] bordered)
    {
        if (which.Count == 0 && given.Count == 0) return;
        var pictures = which.Select(i => all[i].Key).Distinct().Select((k, n) => (k, n)).ToDictionary(p => p.k, p => p.n);
        var (places, heights) = AtlasPacker.Pack([.. which.Select(i => (all[i].Cell.Width, all[i].Cell.Height))], PageSide,
            [.. which.Select(i => pictures[all[i].Key])], [.. given.Select(p => p.Height)]);
        var pages = new Texture2D?[heights.Count];
        for (var p = 0; p < heights.Count; p++)
        {
            if (p >= given.Count) pages[p] = TakePage(heights[p], drawnInto);
            else if (heights[p] == 0) Drop(given[p]);
            else
            {
                // Its old pieces are gone: whatever draws from it now draws new pixels.
                Forget(given[p]);
                Repainted?.Invoke(given[p]);
                pages[p] = given[p];
            }
            if (pages[p] is { } page) _pages.Add(page);
        }
        var b = AtlasPacker.Border;
        for (var k = 0; k < which.Count; k++)
        {
            var (i, at) = (which[k], places[k]);
            pageOf[i] = pages[at.Page]!;
            bordered[i] = new Rectangle(at.X - b, at.Y - b, all[i].Cell.Width + 2 * b, all[i].Cell.Height + 2 * b);
        }
    }

    /// <summary>Told of a page that took new pictures where old ones were: what draws from it must be drawn again.</summary>
    public Action<Texture2D>? Repainted { get; set; }

    private SpriteBatch? _copier;

    // Pieces that stay are drawn from their old page onto their new one, pixel for pixel: unblended,
    // nearest, one texel to one pixel.
    private void CopyOnGpu(List<Block> all, List<int> staying, Texture2D[] pageOf, Rectangle[] bordered)
    {
        if (staying.Count == 0) return;
        _copier ??= new SpriteBatch(_device);
        var targets = _device.GetRenderTargets();
        foreach (var onPage in staying.GroupBy(i => pageOf[i]))
        {
            _device.SetRenderTarget((RenderTarget2D)onPage.Key);
            _copier.Begin(SpriteSortMode.Texture, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var i in onPage)
            {
                var (page, from) = all[i].From!.Value;
                _copier.Draw(page, bordered[i], from, Microsoft.Xna.Framework.Color.White);
            }
            _copier.End();
        }
        _device.SetRenderTargets(targets);
    }

    // The pieces of a picture never overlap, so they may go in any order: the opaque ones, drawn
    // unblended, first and the rest after, rather than a batch of each kind by turns; and those of a
    // texture together.
    private Piece[] OpaqueFirst(IEnumerable<Piece> pieces) => [.. pieces.OrderBy(p => _opaque.Contains((p.Texture, p.Source)) ? 0 : 1).ThenBy(p => p.Texture.GetHashCode())];

    private static Raster ReadBack(Picture p, float scale)
    {
        var pixels = new byte[p.PixelWidth * p.PixelHeight * 4];
        p.Pieces[0].Texture.GetData(pixels);
        return new Raster(pixels, p.PixelWidth, p.PixelHeight, p.Width, p.Height, scale);
    }

    private void Drop(Texture2D texture)
    {
        Forget(texture);
        texture.Dispose();
    }

    private void Forget(Texture2D texture) => _opaque.RemoveWhere(o => ReferenceEquals(o.Item1, texture));

    // Frames a new window scale must hold before the art is made anew for it: a window dragged to
    // another size passes through many on the way.
    private const int SettleFrames = 10;
    private float _settlingScale;
    private int _settling;

    /// <summary>
    /// Asked once a frame: whether the window's scale moved since the scene's art was made ready, and
    /// has held there for a few frames.
    /// </summary>
    public bool ScaleChanged(float windowScale)
    {
        var scale = RasterScale(windowScale);
        if (scale == _preparedScale) return false;
        if (scale != _settlingScale) (_settlingScale, _settling) = (scale, 0);
        return ++_settling >= SettleFrames;
    }

    /// <summary>The pictures a scene's art needs at a window scale: pictures at the window's, the cursor at its own size.</summary>
    private static (HashSet<(string Art, float Scale)> All, HashSet<(string Art, float Scale)> Cursors) Keys(ArtInUse art, float windowScale)
    {
        var scale = RasterScale(windowScale);
        var keys = art.Pictures.Select(a => (a, scale)).ToHashSet();
        var cursors = art.Cursors.Select(a => (a, 1f)).ToHashSet();
        keys.UnionWith(cursors);
        return (keys, cursors);
    }

    private Ahead? Prefetched((string Art, float Scale) key) =>
        _prefetched is { } task && task.Wait(TimeSpan.FromSeconds(10)) && task.Result.TryGetValue(key, out var ready) ? ready : null;

    private static Raster? Make(ContentFolder content, (string Art, float Scale) key, out string? why) => Make(content, key, out why, out _);

    // A picture for the pages: where the disk cache holds it, only its sizes and layout, so its pixels
    // are read as it goes on its page and a scene's pictures never stand in memory all at once.
    private static Raster? Laid(ContentFolder content, (string Art, float Scale) key, out string? why)
    {
        why = null;
        if (content.FindArt(key.Art) is { } file && RasterCache.Default?.ReadLayout(file, key.Scale) is { } kept) return kept;
        var r = Make(content, key, out why, out var onDisk);
        return r is not null && onDisk ? r with { Pixels = [] } : r;
    }

    private static Raster? Make(ContentFolder content, (string Art, float Scale) key, out string? why, out bool kept)
    {
        kept = false;
        if (content.FindArt(key.Art) is not { } file)
        {
            why = "its name leads outside the content folder";
            return null;
        }
        try { return RasterCache.Made(file, key.Scale, out why, out kept); }
        catch (Exception e)
        {
            // A worker thread's exception would end the game: the picture is left out instead.
            why = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    private Entry Upload(Raster raster)
    {
        var texture = new Texture2D(_device, raster.PixelWidth, raster.PixelHeight, false, SurfaceFormat.Color);
        texture.SetData(raster.Pixels);
        var source = new Rectangle(0, 0, raster.PixelWidth, raster.PixelHeight);
        if (raster.Opaque) _opaque.Add((texture, source));
        return new Entry(new Picture(raster.Width, raster.Height, raster.PixelWidth, raster.PixelHeight, [new Piece(texture, source, Vector2.Zero)], raster.Opaque ? [source] : []), OnPage: false);
    }

    private Entry? Rasterise(string art, float scale)
    {
        // Not known when the scene loaded: made now, in the middle of drawing.
        _log.Info($"art \"{art}\" made while drawing");
        if (Make(_content, (art, scale), out var why) is not { } raster)
        {
            Missing(art, why ?? "it could not be drawn");
            return null;
        }
        return Upload(raster);
    }

    /// <summary>The pixels of a picture, made off the main thread when the window is not yet up.</summary>
    public sealed record Raster(byte[] Pixels, int PixelWidth, int PixelHeight, float Width, float Height, float Scale)
    {
        public bool Opaque { get; } = AllOpaque(Pixels);

        /// <summary>How the picture goes on the pages, where known.</summary>
        public Layout? Layout { get; init; }

        /// <summary>Whether the pixels are left on disk, to be read as the picture goes on its page.</summary>
        public bool OnDisk => Pixels.Length == 0;

        private static bool AllOpaque(byte[] rgba)
        {
            for (var i = 3; i < rgba.Length; i += 4)
                if (rgba[i] != 255) return false;
            return true;
        }

        /// <summary>The picture at a scale, or stretched to exactly <paramref name="size"/> pixels.</summary>
        public static Raster? Make(string path, float scale, out string? why, (int Width, int Height)? size = null)
        {
            why = SvgCheck.Problem(path);
            if (why is not null) return null;
            try
            {
                using var svg = new SKSvg();
                if (svg.Load(path) is not { } picture)
                {
                    why = "it could not be read as SVG";
                    return null;
                }
                var bounds = picture.CullRect;
                if (bounds.Width <= 0 || bounds.Height <= 0)
                {
                    why = "it has no size";
                    return null;
                }
                var fit = MathF.Min(1f, MaxSide / MathF.Max(bounds.Width * scale, bounds.Height * scale));
                var (w, h) = size is { } exact
                    ? (Math.Clamp(exact.Width, 1, MaxSide), Math.Clamp(exact.Height, 1, MaxSide))
                    : (Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale * fit)), Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale * fit)));
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / bounds.Width, h / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
                using var image = surface.Snapshot();
                using var pixmap = image.PeekPixels();
                return new Raster(pixmap.GetPixelSpan().ToArray(), w, h, bounds.Width, bounds.Height, scale);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                why = $"it cannot be read: {ex.Message}";
                return null;
            }
            catch (Exception ex)
            {
                // The rasteriser is outside code: whatever it throws on odd input must not stop the game.
                why = $"the SVG renderer failed on it ({ex.GetType().Name}: {ex.Message})";
                return null;
            }
        }
    }

    /// <summary>The parts of a picture that go on the pages, whether each is opaque, and its solid areas.</summary>
    public sealed record Layout(Rectangle[] Cells, bool[] Opaque, Rectangle[] Solid);

    /// <summary>The layout of a picture from its pixels.</summary>
    public static Layout LayOut(Raster r)
    {
        var cells = new List<Rectangle>();
        var opaque = new List<bool>();
        var side = r.PixelWidth <= SmallSide && r.PixelHeight <= SmallSide ? SmallSide : PieceSide;
        for (var y = 0; y < r.PixelHeight; y += side)
            for (var x = 0; x < r.PixelWidth; x += side)
            {
                var square = new Rectangle(x, y, Math.Min(side, r.PixelWidth - x), Math.Min(side, r.PixelHeight - y));
                var cell = AtlasPacker.Seen(r.Pixels, r.PixelWidth, r.PixelHeight, square);
                if (cell.IsEmpty) continue;
                cells.Add(cell);
                opaque.Add(AtlasPacker.Coverage(r.Pixels, r.PixelWidth, cell).Opaque);
            }
        return new Layout([.. cells], [.. opaque], Occlusion.SolidAreas(r.Pixels, r.PixelWidth, r.PixelHeight, PieceSide));
    }

    /// <summary>A picture made ahead: its raster, and unless it is a cursor, the pieces it is cut into for the pages and its solid areas.</summary>
    internal sealed record Ahead(Raster Raster, List<Block>? Blocks, Rectangle[] Solid);

    /// <summary>The first scene's pictures, made and cut on workers while the window opens.</summary>
    public sealed class MadeAhead
    {
        internal MadeAhead(Task<Dictionary<(string Art, float Scale), Ahead>> pictures) => Pictures = pictures;

        internal Task<Dictionary<(string Art, float Scale), Ahead>> Pictures { get; }
    }

    /// <summary>Starts drawing the first scene's pictures on worker threads while the window opens.</summary>
    public static MadeAhead Prefetch(ArtInUse art, ContentFolder content, float windowScale)
    {
        var (all, cursors) = Keys(art, windowScale);
        var keys = all.ToArray();
        // A task a picture: quicker to get going at launch than a parallel loop over these keys.
        var making = new Task<Ahead?>[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            var cursor = cursors.Contains(key);
            making[i] = Task.Run(() => MakeAhead(content, key, cursor));
        }
        return new MadeAhead(Task.WhenAll(making).ContinueWith(_ =>
        {
            var done = new Dictionary<(string Art, float Scale), Ahead>();
            for (var i = 0; i < keys.Length; i++)
                if (making[i].Result is { } m) done[keys[i]] = m;
            return done;
        }, TaskContinuationOptions.ExecuteSynchronously));
    }

    // The window system takes a cursor as a whole texture; the rest is cut for the pages here, off the main thread.
    // Pixels kept in memory spare the load frame reading them back, at the cost of holding them meanwhile.
    private static Ahead? MakeAhead(ContentFolder content, (string Art, float Scale) key, bool cursor, bool keepPixels = false)
    {
        if (cursor) return Make(content, key, out _) is { } whole ? new Ahead(whole, null, []) : null;
        if ((keepPixels ? Make(content, key, out _) : Laid(content, key, out _)) is not { } r) return null;
        return new Ahead(r with { Pixels = [] }, Cut(key, r), SolidOf(r));
    }

    // Art is made at the window's own scale, so a picture drawn at its own size lands 1:1 on the
    // window's pixels and needs no filtering.
    private static float RasterScale(float windowScale) => windowScale;

    private void Missing(string art, string why)
    {
        _missing.Add(art);
        _log.Error($"art file {ContentLayout.Folder}/{ContentLayout.ArtFile(art)} is not shown: {why}");
    }

    public void Dispose()
    {
        DropSized();
        DropSpares();
        foreach (var e in _cache.Values)
            if (!e.OnPage) e.Picture.Pieces[0].Texture.Dispose();
        foreach (var page in _pages) page.Dispose();
        _cache.Clear();
        _pages.Clear();
        _opaque.Clear();
        _copier?.Dispose();
        Pixel.Dispose();
    }
}
