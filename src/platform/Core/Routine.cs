namespace Platform.Core;

/// <summary>A running timed routine: a C# iterator of waits, owned by one component.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> Steps;
    internal readonly ICodeOwner Owner;
    internal Wait Current;
    internal double ResumeAt;
    internal long LastStepFrame;

    /// <summary>Routines waiting for this one, resumed as soon as this one ends.</summary>
    internal List<Routine>? Waiters;

    internal Routine(IEnumerator<Wait> steps, ICodeOwner owner)
    {
        Steps = steps;
        Owner = owner;
    }

    /// <summary>True once the routine has ended, by finishing, being stopped or losing its owner.</summary>
    public bool IsDone { get; internal set; }

    public override string ToString() => $"routine of {Owner.GetType().Name} on \"{Owner.CarrierName}\"";
}
