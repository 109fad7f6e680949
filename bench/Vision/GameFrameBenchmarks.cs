using BenchmarkDotNet.Attributes;
using Game.Gesture;
using Game.Scenes;
using Game.Scripts.sjq;
using Platform;
using Platform.Hands;
using Platform.Logging;
using Tests.Support;
using Vision;
using Vision.Capture;

namespace Bench.Vision;

/// <summary>
/// The flight course's headless frame with the camera detector running on a 640 x 480 video at
/// 30 frames a second ("camera"), against the same frame with no hand source ("none") and with one
/// hand published once and never again ("still": the pinch component's work without the detector's
/// thread). The lantern hangs in the air, so every measured frame is one of a round in play. Each
/// operation is one second of frames.
/// </summary>
[Config(typeof(Percentiles))]
public class GameFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Frames = 60;
    private Engine course = null!;
    private string video = null!;

    [Params("none", "still", "camera")]
    public string Source { get; set; } = "none";

    private bool Detector => Source == "camera";

    [GlobalSetup]
    public void Setup()
    {
        video = Webcam640.WriteVideo();
        var open = new HandLandmark[HandLandmark.Count];
        SimulatedHandSource.Pose(open, 0, 0);
        var hands = Source switch
        {
            "camera" => new HandSourceSettings { Mode = HandMode.Camera, Camera = () => new CameraHandSource(CameraChoice.From(video), HandModels.Folder) },
            "still" => new HandSourceSettings { Mode = HandMode.Camera, Camera = () => new ScriptedHand { OnStart = HandLandmarkResult.OneHand(1, open) } },
            _ => new HandSourceSettings { Mode = HandMode.None },
        };
        course = GameCatalogue.CreateEngine(Platform.Assets.ContentLayout.BesideProgram);
        course.Services.Set(hands);
        course.Log.MinimumLevel = LogLevel.Warning;
        course.Start("threesjq");
        for (var i = 0; i < 3; i++) course.Frame(Frame);
        var round = GameManagers.Instance!;
        round.totalObstacles = int.MaxValue;
        round.StartGame();
        var lantern = course.FindObjectOfType<PlayerController>()!;
        lantern.moveSpeed = 0;
        lantern.rb!.GravityScale = 0;
        // Until the detector has its models loaded and the video running.
        var runner = course.FindObjectOfType<HandLandmarkerRunner>()!;
        for (var i = 0; i < 600 && Detector && runner.currentResult.Sequence < 10; i++)
        {
            course.Frame(Frame);
            Thread.Sleep(10);
        }
        if (Detector && runner.currentResult.FirstHand.IsEmpty) throw new InvalidOperationException("the detector sees no hand in the video");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CourseFrame()
    {
        for (var i = 0; i < Frames; i++) course.Frame(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        course.LoadScene("Map");
        course.Frame(Frame);
        File.Delete(video);
    }
}
