namespace Platform.Logging;

/// <summary>One message as it reached the log, with the scene object it concerns, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context);
