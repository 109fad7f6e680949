using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using OpenCvSharp;
using Vision;
using Vision.Detection;

namespace Bench.Vision;

/// <summary>
/// The detector's work per 640 x 480 camera frame on that many inference threads: a frame that needs a palm
/// detection (then the landmarks), and a tracked frame (the landmark model on the followed region).
/// </summary>
[Config(typeof(Percentiles))]
public class DetectorBenchmarks
{
    private HandTracker tracker = null!;
    private List<Mat> frames = null!;
    private int next;

    [Params(1, 4)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        frames = Webcam640.Frames();
        tracker = HandTracker.Load(HandModels.Folder, Threads);
    }

    [Benchmark]
    public DetectedHand? DetectionFrame()
    {
        tracker.Reset();
        return tracker.Process(frames[next++ % frames.Count]);
    }

    [Benchmark]
    public DetectedHand? TrackingFrame()
    {
        // Frames of the clip in order, as the camera gives them; the hand stays tracked throughout.
        var frame = frames[next++ % frames.Count];
        if (next % frames.Count == 0) tracker.Reset();
        return tracker.Process(frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        tracker.Dispose();
        foreach (var f in frames) f.Dispose();
    }
}

/// <summary>Median and 95th percentile beside the mean.</summary>
public class Percentiles : ManualConfig
{
    public Percentiles()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95);
    }
}
