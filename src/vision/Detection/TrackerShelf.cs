namespace Vision.Detection;

/// <summary>
/// Keeps the hand tracker, with its two models loaded into the inference runtime, from one camera
/// source to the next while the lantern's scenes follow one another: loading the models for every
/// scene cost time and left memory behind. Once no source has wanted it for a while (the lantern's
/// scenes were left) it is let go.
/// </summary>
public sealed class TrackerShelf : IDisposable
{
    private readonly string modelFolder;
    private readonly int threads;
    private readonly TimeSpan keep;
    private readonly Timer timer;
    private readonly object gate = new();
    private HandTracker? kept;
    private DateTime shelvedAt;
    private bool disposed;

    public TrackerShelf(string modelFolder, int threads, TimeSpan keep)
    {
        (this.modelFolder, this.threads, this.keep) = (modelFolder, threads, keep);
        timer = new Timer(_ => LetGoIfIdle(DateTime.UtcNow));
    }

    /// <summary>Whether a tracker waits on the shelf.</summary>
    public bool Holds
    {
        get
        {
            lock (gate) return kept is not null;
        }
    }

    /// <summary>The kept tracker, made ready for a new camera, or a newly loaded one (which may throw <see cref="ModelLoadException"/>).</summary>
    public HandTracker Take()
    {
        lock (gate)
        {
            if (kept is { } waiting)
            {
                kept = null;
                waiting.Reset();
                return waiting;
            }
        }
        return HandTracker.Load(modelFolder, threads);
    }

    /// <summary>Puts a tracker back for the next source; with one already waiting, or after disposal, it is disposed.</summary>
    public void Return(HandTracker tracker)
    {
        lock (gate)
        {
            if (kept is null && !disposed)
            {
                (kept, shelvedAt) = (tracker, DateTime.UtcNow);
                timer.Change(keep, Timeout.InfiniteTimeSpan);
                return;
            }
        }
        tracker.Dispose();
    }

    /// <summary>Lets the kept tracker go if it has waited the whole keeping time by <paramref name="now"/>.</summary>
    public void LetGoIfIdle(DateTime now)
    {
        HandTracker? gone = null;
        lock (gate)
        {
            if (kept is not null && now - shelvedAt >= keep) (gone, kept) = (kept, null);
        }
        LetGo(gone);
    }

    private static void LetGo(HandTracker? gone)
    {
        if (gone is null) return;
        gone.Dispose();
        // The models' memory is free now, but the allocator would keep it for the process.
        NativeHeap.Trim();
    }

    public void Dispose()
    {
        HandTracker? gone;
        lock (gate)
        {
            disposed = true;
            (gone, kept) = (kept, null);
        }
        timer.Dispose();
        LetGo(gone);
    }
}
