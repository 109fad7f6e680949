/*
 * Lets the log's interpolated overloads skip the formatting of a message whose level is off. For a
 * call such as Info with an interpolated string, the compiler hands the log itself to the
 * handler's constructor, which asks IsOn and answers through isEnabled. On false the call skips
 * the appends, so the expressions in the holes are not evaluated either. On true the appends fill
 * Text, and the log method then takes the finished string from it.
 */
using System.Runtime.CompilerServices;

namespace Platform.Logging;

// One handler per level: the level must be known when the compiler builds the handler,
// before any part of the message is formatted.

[InterpolatedStringHandler]
public ref struct InfoMessage
{
    /// <summary>
    /// Must stay a writable field: appends change this struct in place, and through a readonly
    /// field they would change a copy.
    /// </summary>
    public DefaultInterpolatedStringHandler Text;
    public readonly bool IsEnabled;

    public InfoMessage(int literalLength, int formattedCount, Log log, out bool isEnabled)
    {
        IsEnabled = isEnabled = log.IsOn(LogLevel.Info);
        Text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => Text.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => Text.AppendFormatted(value);
    /// <summary>
    /// Chosen for a hole with a format, such as {x:0.00}; a hole with an alignment, such as {x,8},
    /// has no overload here and does not compile.
    /// </summary>
    public void AppendFormatted<T>(T value, string? format) => Text.AppendFormatted(value, format);
}

[InterpolatedStringHandler]
public ref struct WarningMessage
{
    public DefaultInterpolatedStringHandler Text;
    public readonly bool IsEnabled;

    public WarningMessage(int literalLength, int formattedCount, Log log, out bool isEnabled)
    {
        // A new log's MinimumLevel is Warning, so this is on from the start while InfoMessage is
        // off.
        IsEnabled = isEnabled = log.IsOn(LogLevel.Warning);
        Text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => Text.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => Text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => Text.AppendFormatted(value, format);
}

[InterpolatedStringHandler]
public ref struct ErrorMessage
{
    public DefaultInterpolatedStringHandler Text;
    /// <summary>
    /// The log checks this before it touches Text, which is only a default value when the level is
    /// off.
    /// </summary>
    public readonly bool IsEnabled;

    public ErrorMessage(int literalLength, int formattedCount, Log log, out bool isEnabled)
    {
        IsEnabled = isEnabled = log.IsOn(LogLevel.Error);
        Text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => Text.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => Text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => Text.AppendFormatted(value, format);
}
