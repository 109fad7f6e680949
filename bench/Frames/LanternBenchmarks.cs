using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Gesture;
using Game.Scenes;
using Game.Scenes.sjq;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform;
using Platform.Hands;
using Platform.Logging;
using Platform.Scenes;
using Tests.Lantern;
using Tests.Support;

namespace Bench;

/// <summary>
/// Frame cost of level three with an open hand in view: the course in flight (presses keep the lantern
/// in the gaps; it is set back to the start before the course ends) and the gesture stage with the fire
/// growing and shrinking as the lantern climbs and sinks. Each operation is one second of frames.
/// </summary>
[MemoryDiagnoser]
public class LanternBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Frames = 60;

    private readonly ScriptedHand _hand = new();
    private HandLandmarkResult _closed = null!;
    private HandLandmarkResult _open = null!;
    private Engine _pinchEngine = null!;
    private PlayerController _pinchLantern = null!;
    private Engine _course = null!;
    private Engine _stage = null!;
    private PlayerController _lantern = null!;
    private PlayerController0 _stageLantern = null!;
    private CoursePilot.Course _view = null!;
    private readonly CoursePilot.Watching _pilot = new(0, 0, new Random(1));
    private float _flown;

    [GlobalSetup]
    public void Setup()
    {
        var content = Platform.Assets.ContentLayout.BesideProgram;
        var pose = new HandLandmark[HandLandmark.Count];
        SimulatedHandSource.Pose(pose, 0, 1);
        _closed = HandLandmarkResult.OneHand(1, pose);
        SimulatedHandSource.Pose(pose, 0, 0);
        _open = HandLandmarkResult.OneHand(2, pose);
        _pinchEngine = GameCatalogue.CreateEngine(content);
        _pinchEngine.Services.Set(new HandSourceSettings { Mode = HandMode.Camera, Camera = () => _hand });
        _pinchEngine.Log.MinimumLevel = LogLevel.Warning;
        _pinchEngine.Start("threesjq");
        for (var i = 0; i < 3; i++) _pinchEngine.Frame(Frame);
        GameManagers.Instance!.StartGame();
        _pinchLantern = _pinchEngine.FindObjectOfType<PlayerController>()!;
        // It hangs where it is between jumps: only the jump's lift is looked for.
        _pinchLantern.moveSpeed = 0;
        _pinchLantern.rb!.GravityScale = 0;
        _hand.Sink!.Publish(_open);
        _pinchEngine.Frame(Frame);

        var still = HandLandmarkResult.OneHand(1, pose);
        var stillHand = new HandSourceSettings { Mode = HandMode.Camera, Camera = () => new ScriptedHand { OnStart = still } };

        _course = GameCatalogue.CreateEngine(content);
        _course.Services.Set(stillHand);
        _course.Log.MinimumLevel = LogLevel.Warning;
        _course.Start("threesjq");
        for (var i = 0; i < 3; i++) _course.Frame(Frame);
        var round = GameManagers.Instance!;
        round.totalObstacles = int.MaxValue;
        round.StartGame();
        _lantern = _course.FindObjectOfType<PlayerController>()!;
        _view = new CoursePilot.Course(_course, _lantern);
        for (var i = 0; i < 120; i++) CourseFrame();

        _stage = GameCatalogue.CreateEngine(content);
        _stage.Services.Set(stillHand);
        _stage.Log.MinimumLevel = LogLevel.Warning;
        _stage.Start("SJQ0");
        for (var i = 0; i < 3; i++) _stage.Frame(Frame);
        MainGameController.Instance!.StartGame();
        _stageLantern = _stage.FindObjectOfType<PlayerController0>()!;
        for (var i = 0; i < 120; i++) StageFrame(i);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CourseInFlight()
    {
        for (var i = 0; i < Frames; i++) CourseFrame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void StageWithFire()
    {
        for (var i = 0; i < Frames; i++) StageFrame(i);
    }

    /// <summary>
    /// A pinch published on another thread, then the frames until the lantern has jumped; returns the
    /// number of frames, which is 1 when the pinch acts in the first frame after it was published.
    /// </summary>
    [Benchmark]
    public int PinchToJump()
    {
        var lantern = _pinchLantern;
        lantern.rb!.Velocity = new Vector2(0, -1);
        var camera = new Thread(() => _hand.Sink!.Publish(_closed));
        camera.Start();
        camera.Join();
        var frames = 0;
        while (lantern.rb.Velocity.Y <= 0 && frames < 10)
        {
            _pinchEngine.Frame(Frame);
            frames++;
        }
        _hand.Sink!.Publish(_open);
        _pinchEngine.Frame(Frame);
        if (frames != 1) throw new InvalidOperationException($"the pinch took {frames} frames");
        return frames;
    }

    private void CourseFrame()
    {
        var t = _lantern.Object.Transform;
        if (t.Position.X > 52f) t.Position = new Vector3(2f, 0f, 0f);
        // The pilot's pinches come as presses on the sky.
        _course.Input.SetPointer(new Vector2(960, 540), _pilot.Closes(_view, _flown));
        _course.Frame(Frame);
        _flown += Frame;
    }

    private void StageFrame(int i)
    {
        var t = _stageLantern.Object.Transform;
        if (t.Position.X > 200f) t.Position = new Vector3(0f, t.Position.Y, 0f);
        // A pinch's jump every second: the fire grows on the way up and shrinks on the way down.
        if (i == 0) _stageLantern.Jump();
        _stage.Frame(Frame);
    }
}
