using BenchmarkDotNet.Attributes;
using Game.Scenes;
using Platform;
using Platform.Logging;

namespace Bench;

/// <summary>Headless frame cost of the map at rest (the dialogue scenes have their own benchmark).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private Engine _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Platform.Assets.ContentLayout.BesideProgram;
        _map = GameCatalogue.CreateEngine(content);
        _map.Log.MinimumLevel = LogLevel.Warning;
        _map.Start("Map");
        for (var i = 0; i < 300; i++) _map.Frame(Frame); // the clouds have parted
    }

    [Benchmark]
    public void MapFrame() => _map.Frame(Frame);
}
