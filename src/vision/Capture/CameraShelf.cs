using Vision.Detection;

namespace Vision.Capture;

/// <summary>
/// Keeps the hand tracker (its two models loaded into the inference runtime) and the open camera from
/// one camera source to the next while the lantern's scenes follow one another, restarts included:
/// loading the models and opening the camera for every scene cost time, threads and memory. A source
/// that asks while the last one is still handing them back waits a moment for them, so the models are
/// never loaded twice and a webcam is not opened a second time. Once no source has wanted them for a
/// while (the lantern's scenes were left) they are let go.
/// </summary>
public sealed class CameraShelf : IDisposable
{
    // How long a source waits for the last one's thread to hand back what it had.
    private static readonly TimeSpan HandBackWait = TimeSpan.FromSeconds(1);
    // How long the game's end waits for the sources' threads: the process's exit tears down OpenCV's
    // and the inference runtime's globals, which a thread still inside them (opening a camera) would use.
    private static readonly TimeSpan EndWait = TimeSpan.FromSeconds(3);
    private readonly string modelFolder;
    private readonly int threads;
    private readonly TimeSpan keep;
    private readonly Timer timer;
    private readonly object gate = new();
    private HandTracker? tracker;
    private FrameFeed? feed;
    private bool trackerLent, feedLent;
    private readonly List<CameraHandSource> running = new();
    private DateTime shelvedAt;
    private bool disposed;

    public CameraShelf(string modelFolder, int threads, TimeSpan keep)
    {
        (this.modelFolder, this.threads, this.keep) = (modelFolder, threads, keep);
        timer = new Timer(_ => LetGoIfIdle(DateTime.UtcNow));
    }

    /// <summary>Whether a tracker or a camera waits on the shelf.</summary>
    public bool Holds
    {
        get
        {
            lock (gate) return tracker is not null || feed is not null;
        }
    }

    /// <summary>The kept tracker, made ready for a new camera, or a newly loaded one (which may throw <see cref="ModelLoadException"/>).</summary>
    public HandTracker TakeTracker(WaitHandle? stop = null)
    {
        lock (gate)
        {
            WaitWhileLent(ref trackerLent, stop);
            trackerLent = true;
            if (tracker is { } waiting)
            {
                tracker = null;
                waiting.Reset();
                return waiting;
            }
        }
        try { return HandTracker.Load(modelFolder, threads); }
        catch
        {
            Returned(ref trackerLent);
            throw;
        }
    }

    /// <summary>
    /// The kept camera when it is the one chosen, paced afresh, or else the chosen one opened (which
    /// may throw <see cref="CameraException"/>); a kept camera of another choice is closed first.
    /// </summary>
    public FrameFeed OpenFeed(CameraChoice choice, WaitHandle? stop = null)
    {
        FrameFeed? other;
        lock (gate)
        {
            WaitWhileLent(ref feedLent, stop);
            feedLent = true;
            (other, feed) = (feed, null);
            if (other is not null && other.Choice == choice)
            {
                other.Resume();
                return other;
            }
        }
        other?.Dispose();
        try { return FrameFeed.Open(choice, stop); }
        catch
        {
            Returned(ref feedLent);
            throw;
        }
    }

    /// <summary>Puts a tracker back for the next source; with one already waiting, or after disposal, it is disposed.</summary>
    public void Return(HandTracker returned) => Keep(returned, ref tracker, ref trackerLent);

    /// <summary>Puts the camera back for the next source; one that failed (<paramref name="usable"/> false) is closed.</summary>
    public void Return(FrameFeed returned, bool usable = true)
    {
        if (usable) Keep(returned, ref feed, ref feedLent);
        else
        {
            returned.Dispose();
            Returned(ref feedLent);
        }
    }

    /// <summary>Lets the kept tracker and camera go if they have waited the whole keeping time by <paramref name="now"/>.</summary>
    public void LetGoIfIdle(DateTime now)
    {
        HandTracker? goneTracker = null;
        FrameFeed? goneFeed = null;
        lock (gate)
        {
            if (now - shelvedAt >= keep) (goneTracker, tracker, goneFeed, feed) = (tracker, null, feed, null);
        }
        LetGo(goneTracker, goneFeed);
    }

    /// <summary>A source's thread runs with this shelf until <see cref="Left"/>: the shelf's disposal stops it and waits for it.</summary>
    internal void Joined(CameraHandSource source)
    {
        lock (gate) running.Add(source);
    }

    internal void Left(CameraHandSource source)
    {
        lock (gate) running.Remove(source);
    }

    /// <summary>Stops the sources still running and waits a moment for their threads, then lets go of what is kept.</summary>
    public void Dispose()
    {
        CameraHandSource[] stopping;
        lock (gate) stopping = running.ToArray();
        // Outside the gate: an ending thread hands back what it had through it.
        foreach (var source in stopping) source.Stop();
        var until = DateTime.UtcNow + EndWait;
        foreach (var source in stopping)
        {
            var left = until - DateTime.UtcNow;
            source.Join(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        HandTracker? goneTracker;
        FrameFeed? goneFeed;
        lock (gate)
        {
            disposed = true;
            (goneTracker, tracker, goneFeed, feed) = (tracker, null, feed, null);
            Monitor.PulseAll(gate);
        }
        timer.Dispose();
        LetGo(goneTracker, goneFeed);
    }

    private void Keep<T>(T returned, ref T? slot, ref bool lent) where T : class, IDisposable
    {
        lock (gate)
        {
            lent = false;
            Monitor.PulseAll(gate);
            if (slot is null && !disposed)
            {
                (slot, shelvedAt) = (returned, DateTime.UtcNow);
                timer.Change(keep, Timeout.InfiniteTimeSpan);
                return;
            }
        }
        returned.Dispose();
    }

    private void Returned(ref bool lent)
    {
        lock (gate)
        {
            lent = false;
            Monitor.PulseAll(gate);
        }
    }

    // Called under the gate. A source that never hands back (its thread hangs) is waited for only a moment.
    private void WaitWhileLent(ref bool lent, WaitHandle? stop)
    {
        var until = DateTime.UtcNow + HandBackWait;
        while (lent && !disposed && stop?.WaitOne(0) != true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return;
            Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
        }
    }

    private static void LetGo(HandTracker? tracker, FrameFeed? feed)
    {
        feed?.Dispose();
        if (tracker is null) return;
        tracker.Dispose();
        // The models' memory is free now, but the allocator would keep it for the process.
        NativeHeap.Trim();
        // The libraries stay loaded, but none of their code runs until a lantern scene comes back.
        LibraryPages.Release();
    }
}
