using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Platform.Logging;

/// <summary>
/// The game's log. Interpolated messages are formatted only when their level is on,
/// so a message written every frame costs nothing while it is not shown. Any thread may write:
/// lines from threads other than the frame loop's wait in a queue and reach the sinks on the frame
/// loop's thread, at the start of its next frame, in the order they were written.
/// </summary>
public sealed class Log
{
    /// <summary>Lines from other threads held at most while the frame loop does not come round; more are counted and dropped.</summary>
    public const int MaxPending = 1000;

    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly ConcurrentQueue<LogEntry> _pending = new();
    private int _pendingCount;
    private int _dropped;
    private volatile int _deliveringThread = Environment.CurrentManagedThreadId;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    public bool IsOn(LogLevel level) => level >= MinimumLevel && level != LogLevel.Off;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<LogEntry> sink) => _sinks.Remove(sink);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Info([InterpolatedStringHandlerArgument("")] ref InfoMessage message, object? context = null)
    {
        if (message.IsEnabled) Write(LogLevel.Info, message.Text.ToStringAndClear(), context);
    }

    public void Warning([InterpolatedStringHandlerArgument("")] ref WarningMessage message, object? context = null)
    {
        if (message.IsEnabled) Write(LogLevel.Warning, message.Text.ToStringAndClear(), context);
    }

    public void Error([InterpolatedStringHandlerArgument("")] ref ErrorMessage message, object? context = null)
    {
        if (message.IsEnabled) Write(LogLevel.Error, message.Text.ToStringAndClear(), context);
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        if (!IsOn(level)) return;
        var entry = new LogEntry(level, message, context?.ToString());
        if (Environment.CurrentManagedThreadId == _deliveringThread) Deliver(entry);
        else Post(entry);
    }

    private void Post(LogEntry entry)
    {
        if (Interlocked.Increment(ref _pendingCount) > MaxPending)
        {
            Interlocked.Decrement(ref _pendingCount);
            Interlocked.Increment(ref _dropped);
            return;
        }
        _pending.Enqueue(entry);
    }

    /// <summary>
    /// Makes the calling thread the one whose lines go straight to the sinks, and delivers the lines
    /// other threads wrote since the last call. The frame loop calls it at the start of every frame.
    /// </summary>
    public void DeliverPending()
    {
        _deliveringThread = Environment.CurrentManagedThreadId;
        if (_pendingCount == 0 && _dropped == 0) return;
        while (_pending.TryDequeue(out var entry))
        {
            Interlocked.Decrement(ref _pendingCount);
            Deliver(entry);
        }
        if (Interlocked.Exchange(ref _dropped, 0) is var dropped and > 0)
            Write(LogLevel.Warning, $"{dropped} log lines from other threads were dropped: more than {MaxPending} came between two frames");
    }

    private void Deliver(LogEntry entry)
    {
        foreach (var sink in _sinks) sink(entry);
    }

    /// <summary>The host's format: "LEVEL message".</summary>
    public static string Format(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARNING",
            _ => "ERROR",
        };
        return entry.Context is null ? $"{level} {entry.Message}" : $"{level} {entry.Message} ({entry.Context})";
    }
}
