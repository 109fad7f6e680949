using BenchmarkDotNet.Attributes;
using Game.Scenes.mazeScripts;
using Game.Scripts.mazeScripts;
using Platform;
using Platform.Logging;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The maze's search corner to corner on 100 x 100 grids, open and with 30 % walls: the plain
/// open-list scan the search is defined by, a textbook heap A* for scale, and the game's.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PathSearchBenchmarks
{
    private const int Size = 100;

    [Params("open", "walls30")]
    public string Grid = "open";

    private Engine _engine = null!;
    private AStarMgr _finder = null!;
    private TilemapNavigator _grid = null!;
    private readonly GridCell _start = new(0, 0);
    private readonly GridCell _end = new(Size - 1, Size - 1);

    [GlobalSetup]
    public void Setup()
    {
        var grid = TextGrid.Parse(Text(Grid == "open" ? 0 : 0.3, seed: 2));
        _engine = new Engine(new SceneCatalogue().Add("Grid", () => new TextGridScene(grid)), AppContext.BaseDirectory);
        _engine.Log.MinimumLevel = LogLevel.Error;
        _engine.Start();
        _engine.Frame(0);
        _finder = AStarMgr.Instance!;
        _grid = _finder.tilemapNavigator!;
        if (_finder.FindPath(_start, _end).Count == 0) throw new InvalidOperationException("the benchmark grid has no path");
    }

    /// <summary>A grid with walls at random, its two corners open; the seed is one whose corners connect.</summary>
    private static string Text(double walls, int seed)
    {
        var rng = new Random(seed);
        var rows = new List<string>();
        for (var y = 0; y < Size; y++)
            rows.Add(new string(Enumerable.Range(0, Size).Select(x => (x, y) is (0, 0) or (Size - 1, Size - 1) || rng.NextDouble() >= walls ? '.' : '#').ToArray()));
        rows.Add($"from 0 0 to {Size - 1} {Size - 1}");
        return string.Join("\n", rows);
    }

    [Benchmark(Baseline = true)]
    public int Plain() => Tests.Maze.PlainAStar.FindPath(_grid.IsWalkable, (0, 0), (Size - 1, Size - 1), new List<string>()).Count;

    [Benchmark]
    public int TextbookHeap() => TextbookAStar.FindPath(_grid, _start, _end).Count;

    [Benchmark]
    public int Game() => _finder.FindPath(_start, _end).Count;
}
