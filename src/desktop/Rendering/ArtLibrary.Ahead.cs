using Platform.World;

namespace Desktop.Rendering;

// The pictures of a scene the game expects next (a curtain closing on it), made and cut on workers
// while the current scene plays, so its load frame only puts them on the pages. They are let go at
// the next load whichever scene that is, unless that load's own first frame expected them; a place
// pointed at on the map is expected too, so a few may come and go before one loads.
public sealed partial class ArtLibrary
{
    private sealed record Expected(string Scene, int Frame, Task<Dictionary<(string Art, float Scale), Ahead>> Pictures);

    private readonly List<Expected> _expected = new();

    /// <summary>Starts making, on workers, the pictures of a scene about to load that are not made yet.</summary>
    /// <param name="art">What the scene shows; called on a worker.</param>
    public void MakeAhead(string scene, Func<ArtInUse> art, float windowScale)
    {
        if (_expected.Any(e => e.Scene == scene)) return;
        // Two at most: the scene loading now may expect the next while its own are still to be taken.
        if (_expected.Count == 2) _expected.RemoveAt(0);
        var have = _cache.Keys.ToHashSet();
        have.UnionWith(_missing.Select(a => (a, RasterScale(windowScale))));
        var content = _content;
        _expected.Add(new Expected(scene, _frame, Task.Run(() =>
        {
            var (all, cursors) = Keys(art(), windowScale);
            var keys = all.Where(k => !cursors.Contains(k) && !have.Contains(k)).ToArray();
            var made = new Ahead?[keys.Length];
            Parallel.For(0, keys.Length, i => made[i] = MakeAhead(content, keys[i], cursor: false));
            var done = new Dictionary<(string Art, float Scale), Ahead>();
            for (var i = 0; i < keys.Length; i++)
                if (made[i] is { } m) done[keys[i]] = m;
            return done;
        })));
    }

    // Only what is ready: a load that comes before the workers are done makes the rest itself.
    private Dictionary<(string Art, float Scale), Ahead>? ReadyAhead(string? scene) =>
        _expected.FirstOrDefault(e => e.Scene == scene)?.Pictures is { IsCompletedSuccessfully: true } task ? task.Result : null;

    // A load uses what was made for it; what its own first frame expects (the scene after it) waits
    // for its turn.
    private void TakenAhead(string? scene) => _expected.RemoveAll(e => e.Scene == scene || e.Frame != _frame);
}
