using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.World;

namespace Desktop.Rendering;

// The pictures of a scene the game expects next (a curtain closing on it, a button under the
// pointer), made and cut on workers while the current scene plays, so its load frame only puts them
// on the pages; a load held for its pictures has its pages filled too, a little each frame, and its
// load frame takes them as they are. They are let go at the next load whichever scene that is, unless
// that load's own first frame expected them; a place pointed at on the map is expected too, so a few
// may come and go before one loads.
public sealed partial class ArtLibrary
{
    private sealed record Expected(string Scene, float Scale, int Frame, Task<AheadSet> Pictures)
    {
        public bool Planned { get; set; }
    }

    // Pages laid out afresh for a held load and filled a frame at a time: made, the pieces that stay
    // copied from where they stand, the new ones put on.
    private sealed class FilledPages(Expected forScene, List<Block> blocks, AtlasPacker.Place[] places, List<int> heights,
        Dictionary<(string Art, float Scale), Entry> stayed, Dictionary<(string Art, float Scale), Raster> sizes, Dictionary<(string Art, float Scale), Rectangle[]> areas)
    {
        public Expected For { get; } = forScene;
        public List<Block> Blocks { get; } = blocks;
        public AtlasPacker.Place[] Places { get; } = places;
        public List<int> Heights { get; } = heights;

        /// <summary>The entries on the pages when they were copied: the load takes the pages only while these stand.</summary>
        public Dictionary<(string Art, float Scale), Entry> Stayed { get; } = stayed;

        public Dictionary<(string Art, float Scale), Raster> Sizes { get; } = sizes;
        public Dictionary<(string Art, float Scale), Rectangle[]> Areas { get; } = areas;
        public List<Texture2D> Pages { get; } = new();
        public bool Copied { get; set; }
        public int Put { get; set; }
        public byte[]? Staging { get; set; }

        /// <summary>Pieces of pictures left on disk, cut by workers as their rows are read, and how many are still to come.</summary>
        public BlockingCollection<(int Piece, byte[] Bordered, int Bytes)>? Read { get; set; }
        public int ToRead { get; set; } = -1;
        public CancellationTokenSource Stop { get; } = new();
        public bool Short { get; set; }

        public bool Done => Pages.Count == Heights.Count && Copied && Put == Blocks.Count && ToRead == 0;

        public Texture2D[] PageOf() => [.. Places.Select(p => Pages[p.Page])];

        public Rectangle[] Bordered() => [.. Places.Select((p, i) => new Rectangle(p.X - AtlasPacker.Border, p.Y - AtlasPacker.Border,
            Blocks[i].Cell.Width + 2 * AtlasPacker.Border, Blocks[i].Cell.Height + 2 * AtlasPacker.Border))];
    }

    // What was made, and every picture the scene wants: those the pages hold already stay on them.
    private sealed record AheadSet(Dictionary<(string Art, float Scale), Ahead> Made, HashSet<(string Art, float Scale)> Wanted);

    private readonly List<Expected> _expected = new();
    // The pages an expected scene's layout will want beyond those there now, made one a frame once its
    // pictures are in: a page takes some milliseconds to make, which the load frame then does not spend.
    private readonly Queue<int> _pagesToMake = new();
    private readonly List<RenderTarget2D> _spare = new();
    // A held load's pages: a second set beside those on screen, so only a load asked for fills them.
    private FilledPages? _filled;

    /// <summary>Starts making, on workers, the pictures of a scene about to load that are not made yet.</summary>
    /// <param name="art">What the scene shows; called on a worker.</param>
    /// <param name="loading">The scene loading now, whose own pictures made ahead are still to be taken.</param>
    public void MakeAhead(string scene, Func<ArtInUse> art, float windowScale, string? loading = null)
    {
        var scale = RasterScale(windowScale);
        if (Expects(scene, windowScale)) return;
        // Only the latest is kept, besides the scene loading now, whose first frame may expect the next:
        // a place pointed at on the map before another is no longer the likely one, and its decoded
        // pictures and pages would stand beside the other's. A window still being resized wants its latest size only.
        foreach (var e in _expected.Where(e => e.Scene != loading || e.Scene == scene).ToList()) Forget(e);
        var have = _cache.Keys.ToHashSet();
        have.UnionWith(_missing.Select(a => (a, RasterScale(windowScale))));
        var content = _content;
        _expected.Add(new Expected(scene, scale, _frame, Task.Run(() =>
        {
            var (all, cursors) = Keys(art(), windowScale);
            var keys = all.Where(k => !cursors.Contains(k) && !have.Contains(k)).ToArray();
            var made = new Ahead?[keys.Length];
            // Where the disk cache holds them only their layouts: a held load reads their pixels onto
            // its pages a band at a time, so a scene's pictures never stand decoded beside its pages.
            Parallel.For(0, keys.Length, i => made[i] = MakeAhead(content, keys[i], cursor: false));
            var done = new Dictionary<(string Art, float Scale), Ahead>();
            for (var i = 0; i < keys.Length; i++)
                if (made[i] is { } m) done[keys[i]] = m;
            all.ExceptWith(cursors);
            return new AheadSet(done, all);
        })));
    }

    /// <summary>Whether a scene's pictures are being made, or were made, for this window scale.</summary>
    public bool Expects(string scene, float windowScale) => ExpectedAt(scene, RasterScale(windowScale)) is not null;

    /// <summary>
    /// Asked once a frame while a load waits: whether the scene's pictures are in and its pages made
    /// and filled, so that its load frame takes them as they are. Once its pictures are in, its pages
    /// are laid out and filled over the frames that follow.
    /// </summary>
    public bool Ready(string scene, float windowScale)
    {
        if (ExpectedAt(scene, RasterScale(windowScale)) is not { Pictures.IsCompleted: true } e) return false;
        if (!e.Pictures.IsCompletedSuccessfully) return true;
        if (_filled?.For == e) return _filled.Done;
        DropFilled();
        _filled = PlanFill(e);
        return _filled is null;
    }

    private Expected? ExpectedAt(string? scene, float scale) => _expected.Find(e => e.Scene == scene && e.Scale == scale);

    // Only what is ready: a load that comes before the workers are done makes the rest itself.
    private Dictionary<(string Art, float Scale), Ahead>? ReadyAhead(string? scene) =>
        ExpectedAt(scene, _preparedScale)?.Pictures is { IsCompletedSuccessfully: true } task ? task.Result.Made : null;

    // What it held is given back at the next moment the host finds, as a load's leftovers are.
    private void Forget(Expected e)
    {
        _expected.Remove(e);
        if (e.Planned) DropSpares();
        if (_filled?.For == e) DropFilled();
        _giveBackLater = true;
    }

    // A load uses what was made for it; what its own first frame expects (the scene after it) waits
    // for its turn. Pages made ahead that the load did not take go with it.
    private void TakenAhead(string? scene)
    {
        _expected.RemoveAll(e => e.Scene == scene || e.Frame != _frame);
        DropSpares();
        DropFilled();
    }

    /// <summary>Called once a frame but a load's: fills a held load's pages a little, or makes a page for an expected scene whose pictures are in.</summary>
    public void MakePagesAhead()
    {
        if (_filled is { Done: false } filling)
        {
            Fill(filling);
            return;
        }
        if (_pagesToMake.TryDequeue(out var height))
        {
            _spare.Add(NewRenderPage(height));
            return;
        }
        foreach (var e in _expected)
        {
            if (e.Planned || !e.Pictures.IsCompletedSuccessfully) continue;
            // The latest scene expected is the one planned for.
            DropSpares();
            e.Planned = true;
            PlanPages(e.Pictures.Result);
            return;
        }
    }

    // Queues the pages the expected scene's layout will want beyond the pages there now, which its
    // load fills afresh once what stays on them is copied to pages of its own. Kept apart from the
    // check above, which runs every frame and so allocates nothing while a scene waits for its turn.
    private void PlanPages(AheadSet set)
    {
        var (made, wanted) = set;
        var staying = new Plan();
        var stale = false;
        foreach (var (key, entry) in _cache)
        {
            if (!entry.OnPage) continue;
            if (wanted.Contains(key)) staying.Add(entry.Picture.Pieces.Select(p => (p.Source.Width, p.Source.Height)));
            else stale = true;
        }
        var coming = new Plan();
        foreach (var m in made.Values) coming.Add(m.Blocks!.Select(b => (b.Cell.Width, b.Cell.Height)));
        // With nothing gone from the pages, what stays stays where it is.
        var heights = stale ? staying.Heights([]) : [];
        var given = stale ? _pages.Select(p => p.Height).Order().ToList() : [];
        heights.AddRange(coming.Heights(given).Skip(given.Count));
        // A little taller than planned: what the load finds may differ by a picture or two.
        foreach (var h in heights) _pagesToMake.Enqueue(Math.Min(PageSide, h + h / 16));
    }

    // Pieces to lay out, a picture's together.
    private sealed class Plan
    {
        private readonly List<(int Width, int Height)> _sizes = new();
        private readonly List<int> _groups = new();

        public void Add(IEnumerable<(int Width, int Height)> pieces)
        {
            var group = _groups.Count == 0 ? 0 : _groups[^1] + 1;
            foreach (var piece in pieces)
            {
                _sizes.Add(piece);
                _groups.Add(group);
            }
        }

        public List<int> Heights(List<int> given) => _sizes.Count == 0 ? [] : AtlasPacker.Pack(_sizes, PageSide, _groups, given).PageHeights;
    }

    // The pages a held load will show, laid out as its load would lay them out afresh: those of its
    // pictures already on the pages copied from where they stand, and those made for it.
    private FilledPages? PlanFill(Expected e)
    {
        var (made, wanted) = e.Pictures.Result;
        // Nothing new: the load keeps the pages it has.
        if (made.Count == 0) return null;
        var all = new List<Block>();
        var sizes = new Dictionary<(string Art, float Scale), Raster>();
        var areas = new Dictionary<(string Art, float Scale), Rectangle[]>();
        var stayed = new Dictionary<(string Art, float Scale), Entry>();
        foreach (var (key, entry) in _cache)
        {
            if (!entry.OnPage || !wanted.Contains(key)) continue;
            stayed[key] = entry;
            Staying(key, entry.Picture, all, sizes, areas);
        }
        foreach (var (key, m) in made)
        {
            all.AddRange(m.Blocks!);
            sizes[key] = m.Raster;
            areas[key] = m.Solid;
        }
        var pictures = all.Select(b => b.Key).Distinct().Select((k, n) => (k, n)).ToDictionary(p => p.k, p => p.n);
        var (places, heights) = AtlasPacker.Pack([.. all.Select(b => (b.Cell.Width, b.Cell.Height))], PageSide, [.. all.Select(b => pictures[b.Key])]);
        return new FilledPages(e, all, places, heights, stayed, sizes, areas);
    }

    // The scene on screen keeps most of each frame.
    private static readonly TimeSpan FillPerFrame = TimeSpan.FromMilliseconds(6);

    // One page taken, or the pieces that stay copied, or new pieces put on for a few milliseconds.
    private void Fill(FilledPages f)
    {
        if (f.Pages.Count < f.Heights.Count)
        {
            f.Pages.Add(TakePage(f.Heights[f.Pages.Count], drawnInto: true));
            return;
        }
        if (!f.Copied)
        {
            CopyOnGpu(f.Blocks, [.. Enumerable.Range(0, f.Blocks.Count).Where(i => f.Blocks[i].From is not null)], f.PageOf(), f.Bordered());
            f.Copied = true;
            return;
        }
        if (f.ToRead < 0) StartReading(f);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        f.Staging ??= Staging(f.Blocks);
        var bordered = f.Bordered();
        while (f.Put < f.Blocks.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start) < FillPerFrame)
        {
            var i = f.Put++;
            if (f.Blocks[i].From is null && f.Blocks[i].Picture.Length > 0) PutOnPage(f.Pages[f.Places[i].Page], bordered[i], f.Blocks[i], f.Staging);
        }
        while (f.ToRead > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start) < FillPerFrame && f.Read!.TryTake(out var piece))
        {
            f.Pages[f.Places[piece.Piece].Page].SetData(0, bordered[piece.Piece], piece.Bordered, 0, piece.Bytes);
            f.ToRead--;
        }
        // A reader that stopped short leaves pieces unfilled: the load lays its pages out itself.
        if (f.ToRead > 0 && f.Read!.IsCompleted) (f.ToRead, f.Short) = (0, true);
        if (f.Done) f.Staging = null;
    }

    // Workers read the pictures left on disk a few at a time and cut their pieces as the rows come,
    // a bounded number waiting for the frame thread.
    private void StartReading(FilledPages f)
    {
        var onDisk = Enumerable.Range(0, f.Blocks.Count).Where(i => f.Blocks[i].From is null && f.Blocks[i].Picture.Length == 0).ToList();
        f.ToRead = onDisk.Count;
        if (onDisk.Count == 0) return;
        var pictures = onDisk.GroupBy(i => f.Blocks[i].Key).Select(g => (g.Key, g.ToArray())).ToList();
        var (read, stop, blocks, content) = (new BlockingCollection<(int, byte[], int)>(PiecesWaiting), f.Stop.Token, f.Blocks, _content);
        f.Read = read;
        _ = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = PicturesAtOnce, CancellationToken = stop }, () => Array.Empty<byte>(),
                    (p, _, band) => CutFromDisk(content, p.Key, p.Item2, blocks, band, piece => read.Add(piece, stop)), _ => { });
            }
            catch (OperationCanceledException) { }
            finally { read.CompleteAdding(); }
        });
    }

    // The filled pages, taken whole for the scene loading when it wants just the pictures they hold
    // and the pictures that stay on them are the very ones they were copied from. Otherwise their
    // pages serve the load's own layout.
    private bool TakeFilled(string? scene, HashSet<(string Art, float Scale)> wanted, HashSet<(string Art, float Scale)> cursors)
    {
        if (_filled is not { } f) return false;
        _filled = null;
        var fits = f.Done && !f.Short && f.For.Scene == scene && f.For.Scale == _preparedScale && _sized.Count == 0
            && f.Sizes.Keys.All(wanted.Contains)
            && wanted.All(k => cursors.Contains(k) || _missing.Contains(k.Art) || (f.Stayed.TryGetValue(k, out var was) ? ReferenceEquals(_cache.GetValueOrDefault(k), was) : f.Sizes.ContainsKey(k)));
        if (!fits)
        {
            _spare.AddRange(f.Pages.Cast<RenderTarget2D>());
            return false;
        }
        foreach (var key in f.Sizes.Keys)
            if (_cache.Remove(key, out var old) && !old.OnPage) Drop(old.Picture.Pieces[0].Texture);
        foreach (var page in _pages) Drop(page);
        _pages.Clear();
        _pages.AddRange(f.Pages);
        Enter(f.Blocks, f.PageOf(), f.Bordered(), f.Sizes, f.Areas);
        return true;
    }

    private void DropFilled()
    {
        if (_filled is null) return;
        _filled.Stop.Cancel();
        foreach (var page in _filled.Pages) Drop(page);
        _filled = null;
    }

    // A page for a layout: the smallest spare made ahead that is tall enough, else a new one.
    private Texture2D TakePage(int height, bool drawnInto)
    {
        var best = -1;
        for (var i = 0; i < _spare.Count; i++)
            if (_spare[i].Height >= height && (best < 0 || _spare[i].Height < _spare[best].Height)) best = i;
        if (best < 0) return drawnInto ? NewRenderPage(height) : new Texture2D(_device, PageSide, height, false, SurfaceFormat.Color);
        var page = _spare[best];
        _spare.RemoveAt(best);
        return page;
    }

    // Pages that take pieces from the old ones are drawn into; a render target is a texture of the same memory.
    private RenderTarget2D NewRenderPage(int height) =>
        new(_device, PageSide, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    private void DropSpares()
    {
        foreach (var page in _spare) Drop(page);
        _spare.Clear();
        _pagesToMake.Clear();
    }
}
