using Microsoft.Xna.Framework.Graphics;
using Platform.World;

namespace Desktop.Rendering;

// The pictures of a scene the game expects next (a curtain closing on it), made and cut on workers
// while the current scene plays, so its load frame only puts them on the pages. They are let go at
// the next load whichever scene that is, unless that load's own first frame expected them; a place
// pointed at on the map is expected too, so a few may come and go before one loads.
public sealed partial class ArtLibrary
{
    private sealed record Expected(string Scene, int Frame, Task<AheadSet> Pictures)
    {
        public bool Planned { get; set; }
    }

    // What was made, and every picture the scene wants: those the pages hold already stay on them.
    private sealed record AheadSet(Dictionary<(string Art, float Scale), Ahead> Made, HashSet<(string Art, float Scale)> Wanted);

    private readonly List<Expected> _expected = new();
    // The pages an expected scene's layout will want beyond those there now, made one a frame once its
    // pictures are in: a page takes some milliseconds to make, which the load frame then does not spend.
    private readonly Queue<int> _pagesToMake = new();
    private readonly List<RenderTarget2D> _spare = new();

    /// <summary>Starts making, on workers, the pictures of a scene about to load that are not made yet.</summary>
    /// <param name="art">What the scene shows; called on a worker.</param>
    /// <param name="loading">The scene loading now, whose own pictures made ahead are still to be taken.</param>
    public void MakeAhead(string scene, Func<ArtInUse> art, float windowScale, string? loading = null)
    {
        if (_expected.Any(e => e.Scene == scene)) return;
        // Only the latest is kept, besides the scene loading now, whose first frame may expect the next:
        // a place pointed at on the map before another is no longer the likely one, and its decoded
        // pictures and pages would stand beside the other's.
        foreach (var e in _expected.Where(e => e.Scene != loading).ToList()) Forget(e);
        var have = _cache.Keys.ToHashSet();
        have.UnionWith(_missing.Select(a => (a, RasterScale(windowScale))));
        var content = _content;
        _expected.Add(new Expected(scene, _frame, Task.Run(() =>
        {
            var (all, cursors) = Keys(art(), windowScale);
            var keys = all.Where(k => !cursors.Contains(k) && !have.Contains(k)).ToArray();
            var made = new Ahead?[keys.Length];
            // Their load frame is what this is for: it does not wait to read them back from disk.
            Parallel.For(0, keys.Length, i => made[i] = MakeAhead(content, keys[i], cursor: false, keepPixels: true));
            var done = new Dictionary<(string Art, float Scale), Ahead>();
            for (var i = 0; i < keys.Length; i++)
                if (made[i] is { } m) done[keys[i]] = m;
            all.ExceptWith(cursors);
            return new AheadSet(done, all);
        })));
    }

    // Only what is ready: a load that comes before the workers are done makes the rest itself.
    private Dictionary<(string Art, float Scale), Ahead>? ReadyAhead(string? scene) =>
        _expected.FirstOrDefault(e => e.Scene == scene)?.Pictures is { IsCompletedSuccessfully: true } task ? task.Result.Made : null;

    // What it held is given back at the next moment the host finds, as a load's leftovers are.
    private void Forget(Expected e)
    {
        _expected.Remove(e);
        if (e.Planned) DropSpares();
        _giveBackLater = true;
    }

    // A load uses what was made for it; what its own first frame expects (the scene after it) waits
    // for its turn. Pages made ahead that the load did not take go with it.
    private void TakenAhead(string? scene)
    {
        _expected.RemoveAll(e => e.Scene == scene || e.Frame != _frame);
        DropSpares();
    }

    /// <summary>Called once a frame but a load's: makes a page for an expected scene whose pictures are in.</summary>
    public void MakePagesAhead()
    {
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
