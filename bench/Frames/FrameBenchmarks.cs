using BenchmarkDotNet.Attributes;
using Game.Scenes;
using Game.Scripts.Oned;
using Platform;
using Platform.Logging;

namespace Bench;

/// <summary>Headless frame cost of the map at rest and of a dialogue scene while a line fades in.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private Engine _map = null!;
    private Engine _dialogue = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        _map = GameCatalogue.CreateEngine(content);
        _map.Log.MinimumLevel = LogLevel.Warning;
        _map.Start("Map");
        for (var i = 0; i < 300; i++) _map.Frame(Frame); // the clouds have parted

        _dialogue = GameCatalogue.CreateEngine(content);
        _dialogue.Log.MinimumLevel = LogLevel.Warning;
        _dialogue.Start("OneD");
        _dialogue.Frame(Frame);
        // A fade that never ends, so every measured frame is a fading one.
        var player = _dialogue.FindObjectOfType<OneDManager>()!;
        player.FadeTime = 1e9f;
        player.ShowDialogue();
        for (var i = 0; i < 10; i++) _dialogue.Frame(Frame);
    }

    [Benchmark]
    public void MapFrame() => _map.Frame(Frame);

    [Benchmark]
    public void DialogueFadeFrame() => _dialogue.Frame(Frame);
}
