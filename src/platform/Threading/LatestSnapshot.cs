using System.Diagnostics.CodeAnalysis;

namespace Platform.Threading;

/// <summary>
/// Hands results made on another thread (the camera's, the hand detector's) to the frame loop: the
/// worker publishes an immutable snapshot, the frame reads the newest. Publishing is one reference
/// swap, so a reader never sees half a result and never waits; snapshots the frame did not read in
/// time are simply replaced. The snapshot type must not change once published.
/// </summary>
public sealed class LatestSnapshot<T> where T : class
{
    private sealed class Entry(T value, long number)
    {
        public readonly T Value = value;
        public readonly long Number = number;
    }

    private Entry? _latest;
    private long _published;

    /// <summary>The newest snapshot, or null before the first.</summary>
    public T? Latest => Volatile.Read(ref _latest)?.Value;

    /// <summary>How many snapshots were published before the newest one, counting it: 0 before the first.</summary>
    public long Number => Volatile.Read(ref _latest)?.Number ?? 0;

    /// <summary>Publishes a snapshot from any thread; of two publishers racing, the later-numbered one stays.</summary>
    public void Publish(T snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var entry = new Entry(snapshot, Interlocked.Increment(ref _published));
        var seen = Volatile.Read(ref _latest);
        while (seen is null || seen.Number < entry.Number)
        {
            var was = Interlocked.CompareExchange(ref _latest, entry, seen);
            if (ReferenceEquals(was, seen)) return;
            seen = was;
        }
    }

    /// <summary>The newest snapshot if it is newer than the one numbered <paramref name="seen"/>, which then moves on to it.</summary>
    public bool TryTakeNewer(ref long seen, [NotNullWhen(true)] out T? snapshot)
    {
        var entry = Volatile.Read(ref _latest);
        if (entry is null || entry.Number <= seen)
        {
            snapshot = null;
            return false;
        }
        seen = entry.Number;
        snapshot = entry.Value;
        return true;
    }
}
