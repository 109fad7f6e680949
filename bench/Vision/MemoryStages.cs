using OpenCvSharp;
using Vision;
using Vision.Capture;
using Vision.Detection;

namespace Bench.Vision;

/// <summary>
/// What the camera source holds, step by step as it starts on the test clip and tracks it: the
/// process's resident memory (anonymous and file-backed), the managed heap, and the pages of the two
/// large native libraries. Run with <c>--memory</c>; Linux only (it reads /proc).
/// </summary>
public static class MemoryStages
{
    private static readonly string[] Libraries = ["libOpenCvSharpExtern.so", "libonnxruntime.so", "libgtk-3.so"];
    // What reading /proc allocated itself, so the allocated column is the camera's alone.
    private static long ownBytes;

    public static void Run(TextWriter output, int frames = 150)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("--memory reads /proc");
        output.WriteLine("MiB resident after each step; managed = the heap's committed memory, allocated = managed bytes allocated so far.");
        output.WriteLine($"| step | RSS | anonymous | file | managed | allocated | {string.Join(" | ", Libraries)} |");
        output.WriteLine($"|---|---|---|---|---|---|{string.Concat(Libraries.Select(_ => "---|"))}");
        Row(output, "start");
        // As the camera source sets the stack up.
        NativeSwitches.Apply();
        NativeHeap.Tune();
        OpenCvSetup.Once();
        Cv2.SetNumThreads(1);
        Row(output, "OpenCV loaded");
        using var stop = new ManualResetEvent(false);
        var feed = FrameFeed.Open(CameraChoice.From(Webcam640.Clip), stop);
        using var frame = new Mat();
        feed.Read(frame, stop);
        Row(output, "clip open, one frame read");
        var tracker = HandTracker.Load(HandModels.Folder);
        Row(output, "models loaded");
        LibraryPages.Release();
        Row(output, "library pages let go");
        using var mirrored = new Mat();
        Cv2.Flip(frame, mirrored, FlipMode.Y);
        tracker.Process(mirrored);
        tracker.Reset();
        tracker.Process(mirrored);
        Row(output, "one detection and one tracked frame");
        LibraryPages.Release();
        Row(output, "library pages let go");
        var read = 0;
        for (; read < frames && feed.Read(frame, stop); read++)
        {
            if (feed.Restarted) tracker.Reset();
            Cv2.Flip(frame, mirrored, FlipMode.Y);
            tracker.Process(mirrored);
        }
        Row(output, $"{read} frames of the clip");
        tracker.Dispose();
        feed.Dispose();
        NativeHeap.Trim();
        LibraryPages.Release();
        Row(output, "let go");
    }

    private static void Row(TextWriter output, string step)
    {
        var before = GC.GetTotalAllocatedBytes(true);
        var status = File.ReadLines("/proc/self/status").Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim());
        var libraries = new long[Libraries.Length];
        var mapping = -1;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigitLower(line[0]))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                mapping = parts.Length > 5 ? Array.FindIndex(Libraries, l => parts[5].Contains("/" + l)) : -1;
            }
            else if (mapping >= 0 && line.StartsWith("Rss:"))
                libraries[mapping] += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        ownBytes += GC.GetTotalAllocatedBytes(true) - before;
        // The garbage of reading /proc is not the camera's either.
        GC.Collect();
        static string MiB(double kb) => $"{kb / 1024:F1}";
        static long Kb(string v) => long.Parse(v.Split(' ')[0]);
        output.WriteLine($"| {step} | {MiB(Kb(status["VmRSS"]))} | {MiB(Kb(status["RssAnon"]))} | {MiB(Kb(status["RssFile"]))} | " +
            $"{MiB(GC.GetGCMemoryInfo().TotalCommittedBytes / 1024.0)} | {MiB((GC.GetTotalAllocatedBytes(true) - ownBytes) / 1024.0)} | " +
            string.Join(" | ", libraries.Select(l => MiB(l))) + " |");
    }
}
