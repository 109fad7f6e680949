using Platform.Hands;
namespace Tests.Support;

using Game.Gesture;

/// <summary>
/// A hand source a test or benchmark drives: the runner starts it like the camera's, and the caller
/// publishes results through the sink it was given, from its own thread or any other.
/// </summary>
public sealed class ScriptedHand : IHandLandmarkSource
{
    private long _sequence;

    public string Name => "scripted";
    public IHandResultSink? Sink { get; private set; }
    public int Starts { get; private set; }
    public bool Stopped { get; private set; }

    /// <summary>Published as soon as the source starts and never again: a camera that sees one still hand.</summary>
    public HandLandmarkResult? OnStart { get; init; }

    public void Start(IHandResultSink sink)
    {
        Sink = sink;
        Starts++;
        if (OnStart is { } result) sink.Publish(result);
    }

    public void Stop() => Stopped = true;

    /// <summary>A full hand whose thumb and index tips lie <paramref name="gap"/> apart across the picture.</summary>
    public static HandLandmark[] Hand(float gap, int count = HandLandmark.Count, float z = 0)
    {
        var points = new HandLandmark[count];
        for (var i = 0; i < count; i++) points[i] = new HandLandmark(0.5f, 0.5f, z);
        if (count > HandLandmark.ThumbTip) points[HandLandmark.ThumbTip] = new HandLandmark(0.4f, 0.5f, z);
        if (count > HandLandmark.IndexTip) points[HandLandmark.IndexTip] = new HandLandmark(0.4f + gap, 0.5f, z);
        return points;
    }

    public void Show(float gap, int count = HandLandmark.Count) =>
        Sink!.Publish(HandLandmarkResult.OneHand(++_sequence, Hand(gap, count)));

    public void Pinch() => Show(0.01f);

    public void Open() => Show(0.2f);

    public void NoHand() => Sink!.Publish(HandLandmarkResult.NoHand(++_sequence));

    private static readonly AsyncLocal<HandSourceSettings?> Scoped = new();

    /// <summary>The settings a harness made inside a scope of this test hands its engine, or null outside one.</summary>
    public static HandSourceSettings? InScope => Scoped.Value;

    /// <summary>Installs a factory that hands out this source, for the harnesses made until the scope ends.</summary>
    public static IDisposable Use(out ScriptedHand hand)
    {
        var h = hand = new ScriptedHand();
        return UseFactory(() => h);
    }

    public static IDisposable UseFactory(Func<IHandLandmarkSource> factory, HandMode mode = HandMode.Camera) =>
        Scope(new HandSourceSettings { Mode = mode, Camera = factory });

    public static IDisposable UseMode(HandMode mode) => Scope(new HandSourceSettings { Mode = mode });

    // Flow-local, so tests side by side each see only their own.
    private static IDisposable Scope(HandSourceSettings settings)
    {
        var before = Scoped.Value;
        Scoped.Value = settings;
        return new Restore(before);
    }

    private sealed class Restore(HandSourceSettings? before) : IDisposable
    {
        public void Dispose() => Scoped.Value = before;
    }
}
