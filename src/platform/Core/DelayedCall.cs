namespace Platform.Core;

/// <summary>An operation called once after a delay, or again and again at an interval.</summary>
internal sealed class DelayedCall
{
    internal readonly ICodeOwner Owner;
    internal readonly Action Action;
    internal readonly string Name;
    internal readonly string Hook;
    internal double DueTime;
    internal readonly float Interval;
    internal bool Cancelled;

    internal DelayedCall(ICodeOwner owner, Action action, string name, double dueTime, float interval)
    {
        Owner = owner;
        Action = action;
        Name = name;
        Hook = $"delayed call {name}";
        DueTime = dueTime;
        Interval = interval;
    }

    internal bool Repeats => Interval > 0;
}
