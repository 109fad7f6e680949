using OpenCvSharp;
using Platform.Hands;
using Vision.Detection;
using Vision.Inference;
using LogLevel = Platform.Logging.LogLevel;

namespace Vision.Capture;

/// <summary>
/// The landmark runner's camera source: on its own thread it reads camera frames, mirrors them into
/// a selfie view, runs the hand detector on each and publishes the landmarks with a small copy of the
/// picture. Any fault (no camera, a camera that stops, a model missing or damaged, OpenCV's native
/// library missing) ends it with one line through the sink, and the runner falls back to the simulated hand.
/// </summary>
/// <param name="shelf">Where the tracker and the open camera are taken from and put back, so the next source need not load the models or open the camera again; without one each source has its own.</param>
public sealed class CameraHandSource(CameraChoice choice, string modelFolder, int threads = CameraHandSource.DefaultThreads, CameraShelf? shelf = null) : IHandLandmarkSource
{
    /// <summary>
    /// Inference threads. Measured at a webcam's 30 frames a second (bench/Vision --tracker-threads),
    /// more threads took no less time per frame and half as much CPU again or more.
    /// </summary>
    public const int DefaultThreads = 1;
    /// <summary>Width of the picture handed to the camera-view panel.</summary>
    public const int PictureWidth = 320;
    private const int SettledFrames = 30;

    private readonly ManualResetEvent stop = new(false);
    private Thread? thread;

    public string Name => "camera";

    /// <summary>Frames that needed a palm detection; read after the source stopped (tests, benchmarks).</summary>
    public int Detections { get; private set; }
    public long Frames { get; private set; }

    public void Start(IHandResultSink sink)
    {
        NativeSwitches.Apply();
        NativeHeap.Tune();
        thread = new Thread(() =>
        {
            try { Run(sink); }
            finally { shelf?.Left(this); }
        })
        { IsBackground = true, Name = "camera hand detector" };
        shelf?.Joined(this);
        thread.Start();
    }

    public void Stop() => stop.Set();

    /// <summary>Waits for the thread to end (the shelf at the game's end, tests and benchmarks).</summary>
    public bool Join(TimeSpan timeout) => thread?.Join(timeout) ?? true;

    private void Run(IHandResultSink sink)
    {
        try
        {
            OpenCvSetup.Once();
            // OpenCV only scales and warps small pictures here: one thread is plenty.
            Cv2.SetNumThreads(1);
            // Each step of a first start reads pages that tracking never reads again; they go as it ends, so
            // they do not pile up while the scene is loading too. A source that finds the tracker and the
            // camera kept loads nothing: reading the page tables again would only cost.
            var starting = shelf?.Holds != true;
            if (starting) LibraryPages.Release();
            var feed = shelf?.OpenFeed(choice, stop) ?? FrameFeed.Open(choice, stop);
            // A camera that failed is not handed on.
            var usable = false;
            try
            {
                sink.Log(LogLevel.Info, $"camera: {choice}, {feed.Fps:F0} frames a second");
                if (starting) LibraryPages.Release();
                var tracker = shelf?.TakeTracker(stop) ?? HandTracker.Load(modelFolder, threads);
                try
                {
                    Track(feed, tracker, sink, starting);
                    usable = true;
                }
                finally
                {
                    if (shelf is not null) shelf.Return(tracker);
                    else tracker.Dispose();
                }
            }
            finally
            {
                if (shelf is not null) shelf.Return(feed, usable);
                else feed.Dispose();
            }
        }
        catch (CameraException e) { sink.Fail(e.Message); }
        catch (ModelLoadException e) { sink.Fail(e.Message, HandSourceFault.Detector); }
        catch (Exception e) when (NativeFault.Is(e)) { sink.Fail(NativeFault.Describe(e), NativeFault.Fault(e)); }
        catch (OpenCVException e) { sink.Fail($"OpenCV failed in {e.FuncName}: {e.ErrMsg.Trim()}"); }
        catch (Exception e) { sink.Fail($"camera detector: {e.GetType().Name}: {e.Message}"); }
    }

    // The start's pages, and the heap's room that only the start used (the models' files as read,
    // the clip's probing): tracking never reads or fills them again.
    private static void LetGoOfStart()
    {
        LibraryPages.Release();
        NativeHeap.Trim();
    }

    private void Track(FrameFeed feed, HandTracker tracker, IHandResultSink sink, bool starting)
    {
        var detectionsBefore = tracker.Detections;
        using Mat frame = new();
        using var pictures = new PictureMaker(PictureWidth);
        long sequence = 0;
        if (starting) LetGoOfStart();
        while (!stop.WaitOne(0) && feed.Read(frame, stop))
        {
            // A second in, the first frames' one-off set-up is done too.
            if (starting && sequence == SettledFrames) LetGoOfStart();
            if (feed.Restarted) tracker.Reset();
            // Selfie view: the player sees the picture as in a mirror, and the landmarks match it. The
            // frame is the feed's own copy, so it is mirrored where it lies.
            Cv2.Flip(frame, frame, FlipMode.Y);
            var hand = tracker.Process(frame);
            var picture = pictures.Make(frame);
            sink.Publish(hand is null
                ? HandLandmarkResult.NoHand(++sequence, picture)
                : HandLandmarkResult.OneHand(++sequence, hand.Landmarks, picture));
            Frames = sequence;
            Detections = tracker.Detections - detectionsBefore;
        }
    }
}
