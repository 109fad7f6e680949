using BenchmarkDotNet.Attributes;
using Game.Scenes;
using Game.Scripts.mazeScripts;
using Platform;
using Platform.Logging;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The maze's headless frame, info logging off: at rest, and on a frame in which the arrow searches
/// its path (the search interval set to every frame, all fragments found).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MazeBenchmarks
{
    private const float Frame = 1f / 60f;
    private Engine _rest = null!;
    private Engine _search = null!;

    // One maze per benchmark, each with its own engine and fragment manager: the finished hunt of one
    // leaves the other's arrow at rest.
    [GlobalSetup(Target = nameof(MazeFrameAtRest))]
    public void SetupAtRest() => _rest = Maze();

    [GlobalSetup(Target = nameof(MazeFrameWithSearch))]
    public void SetupWithSearch()
    {
        _search = Maze();
        var manager = collectManager.Instance!;
        manager.collecteFinish = true;
        manager.currentPanelIndex = 5;
        _search.FindObjectOfType<PlayerDirectionIndicator>()!.updateInterval = 0;
        for (var i = 0; i < 10; i++) _search.Frame(Frame);
    }

    private static Engine Maze()
    {
        var engine = GameCatalogue.CreateEngine(Platform.Assets.ContentLayout.BesideProgram);
        engine.Log.MinimumLevel = LogLevel.Warning;
        engine.Start("SC Demo");
        for (var i = 0; i < 120; i++) engine.Frame(Frame);
        return engine;
    }

    [Benchmark]
    public void MazeFrameAtRest() => _rest.Frame(Frame);

    [Benchmark]
    public void MazeFrameWithSearch() => _search.Frame(Frame);
}
