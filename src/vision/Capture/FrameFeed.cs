using System.Diagnostics;
using OpenCvSharp;
using Platform.Assets;

namespace Vision.Capture;

/// <summary>
/// Camera frames from a webcam, or from a video or GIF file played in a loop at its own frame rate,
/// as a webcam would deliver them. One worker thread owns it.
/// </summary>
public sealed class FrameFeed : IDisposable
{
    // A webcam that gives nothing this many times in a row has stopped.
    private const int FailedReadsBeforeStop = 10;
    // The last scene's source lets go of the webcam on its own thread, and some drivers refuse a
    // second opener until it has: a webcam that does not open is tried again for this long.
    private static readonly TimeSpan WebcamRetry = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);
    // A clip stands in for a webcam's few small pictures a second: the decoder's default of a thread
    // per core (15 here, started anew each time the clip starts over) buys nothing.
    // OpenCV's CAP_PROP_N_THREADS, which the wrapper's enum lacks.
    private const int DecodeThreads = 70;
    private static readonly int[] FileOptions = [DecodeThreads, 1];
    private readonly CameraChoice choice;
    private VideoCapture capture;
    private readonly Stopwatch clock = new();
    private readonly double interval;
    private double due;
    private int failedReads;
    // Pictures of the file read or skipped since it last started over.
    private int played;
    // A container's count may be an estimate: only a clip that ends well short of it is called cut.
    private const double CutShortShare = 0.9;

    /// <summary>What this feed reads.</summary>
    public CameraChoice Choice => choice;

    /// <summary>Frames a second: the file's own rate, or what the webcam reports.</summary>
    public double Fps { get; private set; }
    /// <summary>Set by a read that started the file over; the tracker then starts afresh.</summary>
    public bool Restarted { get; private set; }

    private FrameFeed(CameraChoice choice, VideoCapture capture)
    {
        this.choice = choice;
        this.capture = capture;
        var fps = capture.Fps;
        Fps = fps is >= 1 and <= 240 ? fps : 30;
        interval = 1 / Fps;
        clock.Start();
    }

    /// <summary>
    /// Opens the webcam or file; throws <see cref="CameraException"/> with one line saying why it cannot.
    /// A webcam is tried again for a moment first, unless <paramref name="stop"/> is set; call it off the main thread.
    /// </summary>
    public static FrameFeed Open(CameraChoice choice, WaitHandle? stop = null)
    {
        if (choice.File is { } file)
        {
            if (!System.IO.File.Exists(file)) throw new CameraException($"camera file not found: {file}");
            // A pipe waits for a writer that may never come and a device never ends: only a plain file plays.
            if (FileKind.NotAFile(file) is { } kind) throw new CameraException($"camera file {kind}: {file}");
            if (GifFault(file) is { } fault) throw new CameraException($"camera file {fault}: {file}");
            var c = OpenFile(file);
            if (!c.IsOpened())
            {
                c.Dispose();
                throw new CameraException($"camera file is not a video or GIF that OpenCV can read: {file}");
            }
            return new FrameFeed(choice, c);
        }
        var tried = Stopwatch.StartNew();
        while (true)
        {
            var cam = new VideoCapture(choice.Device);
            if (cam.IsOpened()) return new FrameFeed(choice, cam);
            cam.Dispose();
            if (tried.Elapsed >= WebcamRetry || (stop?.WaitOne(RetryPause) ?? Sleep(RetryPause)))
                throw new CameraException($"no camera: webcam {choice.Device} did not open");
        }
    }

    private static string? GifFault(string file)
    {
        try
        {
            using var s = System.IO.File.OpenRead(file);
            return GifCheck.IsGif(s) ? GifCheck.Fault(s) : null;
        }
        catch (IOException) { return null; } // unreadable: OpenCV's open says so
        catch (UnauthorizedAccessException) { return null; }
    }

    private static VideoCapture OpenFile(string file) => new(file, VideoCaptureAPIs.ANY, FileOptions);

    private static bool Sleep(TimeSpan pause)
    {
        Thread.Sleep(pause);
        return false;
    }

    /// <summary>
    /// Reads the next frame into <paramref name="frame"/>. A file waits for its frame's time (or skips
    /// frames it is late for) and starts over at its end. Returns false when <paramref name="stop"/> is
    /// set while waiting; throws <see cref="CameraException"/> when the camera stops.
    /// </summary>
    public bool Read(Mat frame, WaitHandle stop)
    {
        Restarted = false;
        return choice.File is null ? ReadWebcam(frame) : ReadFile(frame, stop);
    }

    private bool ReadWebcam(Mat frame)
    {
        // A webcam paces itself: the read waits for its next picture.
        while (!capture.Read(frame) || frame.Empty())
            if (++failedReads >= FailedReadsBeforeStop)
                throw new CameraException($"webcam {choice.Device} stopped sending pictures");
        failedReads = 0;
        return true;
    }

    private bool ReadFile(Mat frame, WaitHandle stop)
    {
        due += interval;
        var wait = due - clock.Elapsed.TotalSeconds;
        if (wait > 0 && stop.WaitOne(TimeSpan.FromSeconds(wait))) return false;
        // Late by whole frames (a slow detection): drop them, as a live camera would.
        while (clock.Elapsed.TotalSeconds - due > interval && capture.Grab())
        {
            due += interval;
            played++;
        }
        if (capture.Read(frame) && !frame.Empty())
        {
            played++;
            return true;
        }

        // A clip that ends well before the count its header gives was cut short, or is damaged there.
        var count = capture.FrameCount;
        if (count > 0 && played < count * CutShortShare)
            throw new CameraException($"camera file is cut short or damaged: it ends at picture {played} of {count}: {choice.File}");
        Restarted = true;
        played = 1;
        if (Rewound(frame)) return true;
        capture.Dispose();
        capture = OpenFile(choice.File!);
        if (capture.IsOpened() && capture.Read(frame) && !frame.Empty()) return true;
        throw new CameraException($"camera file has no pictures to play: {choice.File}");
    }

    // Seeking back keeps the open decoder: opening the file again probes its format anew, which reads
    // some 5 MiB of OpenCV's code that a playing clip needs only once. A file gone away is opened
    // again instead, and fails there.
    private bool Rewound(Mat frame) =>
        System.IO.File.Exists(choice.File) && capture.Set(VideoCaptureProperties.PosFrames, 0) && capture.Read(frame) && !frame.Empty();

    /// <summary>Paces a file from now on, after the feed lay unused: the frames it missed are not owed.</summary>
    public void Resume() => due = clock.Elapsed.TotalSeconds;

    public void Dispose() => capture.Dispose();
}
