using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Scenes;
using Game.Scripts.nmhone;
using Platform;
using Platform.Logging;

namespace Bench;

/// <summary>
/// Frame cost of the zither level while a string flashes, and a click on a tuned string sends out a
/// ripple and makes its crane jump: each operation is half a second of frames, starting with the click.
/// </summary>
[MemoryDiagnoser]
public class ZitherBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int FramesPerClick = 30;
    private Engine _engine = null!;
    private Vector2 _string;

    [GlobalSetup]
    public void Setup()
    {
        var content = Platform.Assets.ContentLayout.BesideProgram;
        _engine = GameCatalogue.CreateEngine(content);
        _engine.Log.MinimumLevel = LogLevel.Warning;
        _engine.Start("Onenmh");
        for (var i = 0; i < 5; i++) _engine.Frame(Frame);
        _engine.Find("RulesPanel")?.SetActive(false);
        var model = GameManager.Instance!;
        foreach (var s in new[] { 0, 3 }) model.UpdateCurrentPitch(s, model.stringDatas[s].correctPitch);
        var (x, y, w, h) = _engine.UI.RectOf("String_3")!.CanvasBounds();
        _string = new Vector2(x + w / 3, y + h / 2);
        for (var i = 0; i < 120; i++) _engine.Frame(Frame);
    }

    [Benchmark(OperationsPerInvoke = FramesPerClick)]
    public void ZitherFrameWithRippleFlashAndJump()
    {
        _engine.Input.SetPointer(_string, held: true);
        _engine.Frame(Frame);
        _engine.Input.SetPointer(_string, held: false);
        for (var i = 1; i < FramesPerClick; i++) _engine.Frame(Frame);
    }
}
