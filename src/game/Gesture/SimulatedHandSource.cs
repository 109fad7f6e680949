using System.Numerics;
using Platform.Hands;
using Platform.Logging;

namespace Game.Gesture;

/// <summary>
/// A drawn right hand, palm to the camera, made on its own thread about 30 times a second. While
/// <see cref="PinchHeld"/> is set its thumb and index tips meet, so the whole pinch path runs without a camera.
/// </summary>
public sealed class SimulatedHandSource : IHandLandmarkSource
{
    public const int ResultsPerSecond = 30;

    // The open hand in picture units (y down): wrist, then thumb, index, middle, ring and little finger, base to tip.
    private static readonly Vector2[] Open =
    [
        new(0.50f, 0.86f),
        new(0.42f, 0.80f), new(0.36f, 0.72f), new(0.32f, 0.64f), new(0.29f, 0.57f),
        new(0.44f, 0.60f), new(0.42f, 0.48f), new(0.41f, 0.40f), new(0.40f, 0.33f),
        new(0.50f, 0.58f), new(0.50f, 0.45f), new(0.50f, 0.36f), new(0.50f, 0.29f),
        new(0.56f, 0.60f), new(0.57f, 0.48f), new(0.58f, 0.40f), new(0.59f, 0.34f),
        new(0.62f, 0.64f), new(0.64f, 0.55f), new(0.66f, 0.49f), new(0.67f, 0.44f),
    ];

    // How far each joint moves toward the meeting point of a pinch.
    private static readonly float[] PinchWeight =
        [0, 0, 0.25f, 0.6f, 1, 0, 0.2f, 0.6f, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private static readonly Vector2 Meeting = (Open[HandLandmark.ThumbTip] + Open[HandLandmark.IndexTip]) / 2 + new Vector2(0.01f, 0.05f);

    private readonly ManualResetEventSlim _stop = new();
    private volatile bool _pinchHeld;
    private Thread? _thread;

    public string Name => "simulated";

    /// <summary>Set by the runner on the main thread from the Space key; read by the source's thread.</summary>
    public bool PinchHeld
    {
        get => _pinchHeld;
        set => _pinchHeld = value;
    }

    public void Start(IHandResultSink sink)
    {
        _thread = new Thread(() => Run(sink)) { IsBackground = true, Name = "simulated hand" };
        _thread.Start();
    }

    public void Stop() => _stop.Set();

    private void Run(IHandResultSink sink)
    {
        sink.Log(LogLevel.Info, "simulated hand: hold Space to pinch");
        var landmarks = new HandLandmark[HandLandmark.Count];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long sequence = 0;
        var closed = 0f;
        while (!_stop.IsSet)
        {
            // The fingers close in two steps and open in two, quick enough for one pinch per key press.
            closed = Math.Clamp(closed + (_pinchHeld ? 0.5f : -0.5f), 0f, 1f);
            Pose(landmarks, (float)clock.Elapsed.TotalSeconds, closed);
            sink.Publish(HandLandmarkResult.OneHand(++sequence, landmarks));
            _stop.Wait(1000 / ResultsPerSecond);
        }
    }

    /// <summary>The hand at a time (it sways a little, as a held hand does) with its pinch closed by 0..1.</summary>
    public static void Pose(Span<HandLandmark> into, float seconds, float closed)
    {
        var sway = new Vector2(MathF.Sin(seconds * 0.9f) * 0.02f, MathF.Sin(seconds * 1.3f) * 0.015f);
        for (var i = 0; i < HandLandmark.Count; i++)
        {
            var p = Vector2.Lerp(Open[i], Meeting, PinchWeight[i] * closed) + sway;
            into[i] = new HandLandmark(p.X, p.Y, -0.02f * PinchWeight[i]);
        }
    }
}
