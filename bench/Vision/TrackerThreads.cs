using System.Diagnostics;
using Vision;
using Vision.Detection;

namespace Bench.Vision;

/// <summary>
/// The detector at a webcam's pace: 30 frames a second of the test clip, for each count of inference
/// threads, with the time of each frame and the process's CPU per frame (idle or spinning threads
/// show in the CPU, not in the time). Run with <c>--tracker-threads</c>.
/// </summary>
public static class TrackerThreads
{
    public static void Run(TextWriter output, int seconds = 10)
    {
        // As the camera source sets them up.
        OpenCvSharp.Cv2.SetNumThreads(1);
        NativeHeap.Tune();
        var frames = Webcam640.Frames();
        output.WriteLine("| threads | time per frame (median, p95) | CPU per frame | CPU at 30 fps |");
        output.WriteLine("|---|---|---|---|");
        foreach (var threads in new[] { 1, 2, 4 })
        {
            using var tracker = HandTracker.Load(HandModels.Folder, threads);
            for (var i = 0; i < 30; i++) tracker.Process(frames[i % frames.Count]);
            // As the camera source does a second in: the frames measured read back what they need.
            LibraryPages.Release();
            var times = new List<double>();
            var me = Process.GetCurrentProcess();
            me.Refresh();
            var cpu0 = me.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var count = seconds * 30;
            for (var i = 0; i < count; i++)
            {
                var start = Stopwatch.GetTimestamp();
                tracker.Process(frames[i % frames.Count]);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // The next camera frame comes a thirtieth of a second after this one was due.
                var due = TimeSpan.FromSeconds((i + 1) / 30.0) - clock.Elapsed;
                if (due > TimeSpan.Zero) Thread.Sleep(due);
            }
            me.Refresh();
            var cpu = (me.TotalProcessorTime - cpu0).TotalMilliseconds;
            times.Sort();
            output.WriteLine($"| {threads} | {times[times.Count / 2]:F2} ms, {times[(int)(times.Count * 0.95)]:F2} ms | {cpu / count:F2} ms | {cpu / clock.Elapsed.TotalMilliseconds * 100:F0} % of a core |");
        }
        foreach (var f in frames) f.Dispose();
    }
}
