namespace Platform.Core;

/// <summary>
/// Resumes timed routines once a frame and fires delayed calls. A routine or call lives no longer
/// than its owning component: when the owner is destroyed, or its object deactivated, it ends.
/// </summary>
internal sealed class RoutineScheduler
{
    // Waits are measured with a little slack so that sums of frame times like 0.1 + 0.1 + 0.1 still reach 0.3.
    private const double Slack = 1e-6;

    private readonly GameTime _time;
    private readonly GameCode _code;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();

    internal RoutineScheduler(GameTime time, GameCode code)
    {
        _time = time;
        _code = code;
    }

    internal int RunningCount => _routines.Count;

    internal Routine Start(ICodeOwner owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(steps, owner);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopAll(ICodeOwner owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) Stop(r);
    }

    internal void Call(ICodeOwner owner, Action action, string name, float delay, float interval)
    {
        _calls.Add(new DelayedCall(owner, action, name, _time.Time + delay, interval));
    }

    internal void CancelCalls(ICodeOwner owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    internal bool HasCall(ICodeOwner owner, string name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && !c.Cancelled && c.Name == name) return true;
        return false;
    }

    /// <summary>One pass of the frame: every routine not yet stepped this frame whose wait is over takes one step.</summary>
    internal void RunFrame()
    {
        // Routines started during this pass are appended and already took their first step.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == _time.FrameCount) continue;
            if (!OwnerAlive(r.Owner)) { r.IsDone = true; continue; }
            if (Ready(r)) Step(r);
        }
        _routines.RemoveAll(static r => r.IsDone);

        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            if (!OwnerAlive(c.Owner)) { c.Cancelled = true; continue; }
            if (_time.Time + Slack < c.DueTime) continue;
            if (c.Repeats) c.DueTime += c.Interval;
            else c.Cancelled = true;
            _code.Run(c.Owner, c.Hook, static a => a(), c.Action);
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>Ends everything whose owner is gone; called after a scene load.</summary>
    internal void Sweep()
    {
        foreach (var r in _routines)
            if (!OwnerAlive(r.Owner)) r.IsDone = true;
        foreach (var c in _calls)
            if (!OwnerAlive(c.Owner)) c.Cancelled = true;
        _routines.RemoveAll(static r => r.IsDone);
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private static bool OwnerAlive(ICodeOwner owner) => owner.KeepsRoutines;

    private bool Ready(Routine r)
    {
        var w = r.Current;
        switch (w.WaitKind)
        {
            case Wait.Kind.Frame: return true;
            case Wait.Kind.Seconds: return _time.Time + Slack >= r.ResumeAt;
            case Wait.Kind.UnscaledSeconds: return _time.UnscaledTime + Slack >= r.ResumeAt;
            case Wait.Kind.Until:
                if (_code.Ask(r.Owner, "routine condition", static c => c(), w.Condition!, out var met)) return met;
                r.IsDone = true;
                return false;
            case Wait.Kind.Routine: return w.Other!.IsDone;
            default: return true;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.FrameCount;
        _code.Ask(r.Owner, "routine", static s => s.MoveNext(), r.Steps, out var more);
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            // Routines waiting for this one go on in the same frame, as if the two were one.
            if (r.Waiters is { } waiters)
            {
                r.Waiters = null;
                foreach (var waiter in waiters)
                    if (!waiter.IsDone && OwnerAlive(waiter.Owner) && waiter.Current.Other == r) Step(waiter);
            }
            return;
        }

        var w = r.Steps.Current;
        r.Current = w;
        if (w.WaitKind == Wait.Kind.Routine)
        {
            // A routine that has already ended (one that took no wait) is no reason to lose a frame.
            if (w.Other is not { IsDone: false } other) { Step(r); return; }
            (other.Waiters ??= new()).Add(r);
        }
        r.ResumeAt = w.WaitKind switch
        {
            Wait.Kind.Seconds => _time.Time + w.Seconds,
            Wait.Kind.UnscaledSeconds => _time.UnscaledTime + w.Seconds,
            _ => 0,
        };
    }
}
