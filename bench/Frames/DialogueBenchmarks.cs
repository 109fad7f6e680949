using BenchmarkDotNet.Attributes;
using Game.Scenes;
using Game.Scripts.Common;
using Game.Scripts.jieshu;
using Platform;
using Platform.Logging;

namespace Bench;

/// <summary>Frame cost of every dialogue scene while its second line fades in, and of the ending's biography reveal.</summary>
[MemoryDiagnoser]
public class DialogueBenchmarks
{
    private const float Frame = 1f / 60f;
    private Engine _engine = null!;

    [Params("DuiHua", "OneD", "OneOD", "TwoD", "TwoOD", "ThreeD", "ThreeOD", "Dorvik", "Dorvik biography")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var content = Platform.Assets.ContentLayout.BesideProgram;
        _engine = GameCatalogue.CreateEngine(content);
        _engine.Log.MinimumLevel = LogLevel.Warning;
        _engine.Start(Scene.Split(' ')[0]);
        _engine.Frame(Frame);
        var player = _engine.FindObjectOfType<DialoguePlayerBase>()!;
        // A fade that never ends, so every measured frame is a fading one (each step does the same
        // work whatever the alpha).
        player.FadeTime = 1e9f;
        if (player is DialogueManagerjieshu ending && Scene.EndsWith("biography"))
        {
            ending.OnSceneTransitionClicked();
            for (var i = 0; i < 60; i++) _engine.Frame(Frame);
        }
        else player.ShowDialogue();
        for (var i = 0; i < 10; i++) _engine.Frame(Frame);
    }

    [Benchmark]
    public void FadingFrame() => _engine.Frame(Frame);
}
