using System.Collections.Concurrent;
using Platform.Logging;

namespace Game.Gesture;

/// <summary>
/// The hand-off between one source's thread and the frame loop: the latest result behind one
/// reference, log lines in a queue, and the first failure. Once closed it drops whatever comes.
/// </summary>
internal sealed class ResultSlot : IHandResultSink
{
    private HandLandmarkResult _latest = HandLandmarkResult.Empty;
    private string? _failure;
    private volatile bool _closed;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public HandLandmarkResult Latest => Volatile.Read(ref _latest);

    public string? Failure => Volatile.Read(ref _failure);

    public void Publish(HandLandmarkResult result)
    {
        if (_closed || result is null) return;
        Volatile.Write(ref _latest, result);
    }

    public void Log(LogLevel level, string message)
    {
        if (!_closed && message is not null) _lines.Enqueue((level, message));
    }

    public void Fail(string message)
    {
        if (_closed) return;
        Interlocked.CompareExchange(ref _failure, message ?? "unknown failure", null);
    }

    public void Close() => _closed = true;

    /// <summary>Writes the queued lines into the game's log; main thread only.</summary>
    public void DrainInto(Platform.Logging.Log log, object context)
    {
        while (_lines.TryDequeue(out var line)) log.Write(line.Level, line.Message, context);
    }
}
