using Platform.Hands;
using Platform.Logging;
using Platform.Threading;

namespace Game.Gesture;

/// <summary>
/// The hand-off between one source's thread and the frame loop: the latest result as a snapshot, log
/// lines straight into the game's log (which takes them from any thread), and the first failure.
/// Once closed it drops whatever comes, so a stopped source's late words reach no one.
/// </summary>
internal sealed class ResultSlot(Log log, object context) : IHandResultSink
{
    private readonly LatestSnapshot<HandLandmarkResult> _latest = new();
    private Failed? _failure;
    private volatile bool _closed;

    public HandLandmarkResult Latest => _latest.Latest ?? HandLandmarkResult.Empty;

    /// <summary>The first failure: its message and what failed.</summary>
    public Failed? Failure => Volatile.Read(ref _failure);

    public void Publish(HandLandmarkResult result)
    {
        if (!_closed && result is not null) _latest.Publish(result);
    }

    public void Log(LogLevel level, string message)
    {
        if (!_closed && message is not null) log.Write(level, message, context);
    }

    public void Fail(string message, HandSourceFault fault = HandSourceFault.Camera)
    {
        if (!_closed) Interlocked.CompareExchange(ref _failure, new Failed(message ?? "unknown failure", fault), null);
    }

    public void Close() => _closed = true;

    public sealed record Failed(string Message, HandSourceFault Fault);
}
