using System.Runtime.CompilerServices;

namespace Platform.Logging;

/// <summary>
/// The game's log. Interpolated messages are formatted only when their level is on,
/// so a message written every frame costs nothing while it is not shown.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();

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
