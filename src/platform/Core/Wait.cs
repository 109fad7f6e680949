namespace Platform.Core;

/// <summary>What a timed routine waits for before its next step. A struct, so yielding one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, UnscaledSeconds, Until, Routine }

    internal readonly Kind WaitKind;
    internal readonly float Seconds;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;

    private Wait(Kind kind, float seconds = 0, Func<bool>? condition = null, Routine? other = null)
    {
        WaitKind = kind;
        Seconds = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume once this many real seconds have passed, even while the time scale is 0.</summary>
    public static Wait ForUnscaledSeconds(float seconds) => new(Kind.UnscaledSeconds, seconds);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Resume once another routine has ended; in the frame it ends, if it ends while this one waits.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, other: routine);
}
