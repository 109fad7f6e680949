using System.Diagnostics;
using Platform;
using Platform.World;

namespace Desktop.Rendering;

/// <summary>
/// Gets a scene's pictures made and its pages filled before it shows: for a scene the game expects,
/// while the current one plays; for any other, by holding its load a few frames while the scene on
/// screen plays on. A new window scale is met the same way, the old pictures drawn scaled meanwhile.
/// So no frame of the window waits for pictures to be made.
/// </summary>
public sealed class SceneArtAhead
{
    // A load waits this long at most; past it, its load frame makes what is missing, as it would unheld.
    private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(2);

    private readonly Engine _engine;
    private readonly ArtLibrary _art;
    private readonly bool _holds;
    private string? _held;
    private long _heldSince;
    private int _heldFrames;

    /// <param name="holds">False for a run of fixed frames: it loads where it was asked to, so the same run gives the same pictures.</param>
    public SceneArtAhead(Engine engine, ArtLibrary art, bool holds)
    {
        _engine = engine;
        _art = art;
        _holds = holds;
        engine.SceneExpected += name => art.MakeAhead(name, ArtAfterLoading(name), Scale, engine.ActiveSceneName);
        if (holds) engine.LoadReady = ReadyToLoad;
    }

    private float Scale => _engine.Screen.Letterbox().Scale;

    private bool ReadyToLoad(string scene)
    {
        var scale = Scale;
        if (_held != scene) (_held, _heldSince, _heldFrames) = (scene, Stopwatch.GetTimestamp(), 0);
        if (!_art.Expects(scene, scale)) _art.MakeAhead(scene, ArtAfterLoading(scene), scale, _engine.ActiveSceneName);
        if (!_art.Ready(scene, scale) && Stopwatch.GetElapsedTime(_heldSince) < LongestHold)
        {
            _heldFrames++;
            return false;
        }
        if (_heldFrames > 0) _engine.Log.Info($"load of {scene} held {_heldFrames} frames ({Stopwatch.GetElapsedTime(_heldSince).TotalMilliseconds:F0} ms) for its pictures");
        _held = null;
        return true;
    }

    /// <summary>Asked once the window's new scale has settled: whether the pictures for it are ready to take.</summary>
    public bool ReadyForScale(float scale)
    {
        if (!_holds) return true;
        var scene = _engine.ActiveSceneName;
        if (!_art.Expects(scene, scale))
        {
            var shown = _engine.ArtInUse();
            _art.MakeAhead(scene, () => shown, scale, scene);
        }
        return _art.Ready(scene, scale);
    }

    // What a scene will show once loaded, for a worker to make: its own objects' pictures and those of
    // the objects that outlive loads (the maze's fragments), which are read here, on the frame thread.
    private Func<ArtInUse> ArtAfterLoading(string scene)
    {
        var kept = ArtInUse.Of(_engine.Survivors.SelectMany(o => o.SelfAndDescendants()), new Platform.Cursor.PointerCursor()).Pictures;
        return () =>
        {
            var art = _engine.ArtOf(scene);
            art.Pictures.UnionWith(kept);
            return art;
        };
    }
}
