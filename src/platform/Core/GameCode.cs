using Platform.Logging;

namespace Platform.Core;

/// <summary>What game code belongs to when the engine calls it: a component, named in the log when its code throws.</summary>
public interface ICodeOwner
{
    /// <summary>The name of the scene object that carries it: the log line's context.</summary>
    string CarrierName { get; }

    /// <summary>Whether its routines and delayed calls go on now; once false they end.</summary>
    bool KeepsRoutines { get; }
}

/// <summary>
/// The one way the engine calls game code: hooks, callbacks, routines, delayed calls, tweens and
/// listeners. An exception is logged once, with the component, the object and the hook, and the
/// caller goes on with the rest of the frame. The state-passing forms take a static lambda, so a call
/// allocates nothing.
/// </summary>
public sealed class GameCode(Log log)
{
    /// <summary>Runs the call; false when it threw (the exception is logged).</summary>
    public bool Run(ICodeOwner owner, string hook, Action call)
    {
        try { call(); return true; }
        catch (Exception e) { Report(owner, hook, e); return false; }
    }

    public bool Run<TState>(ICodeOwner owner, string hook, Action<TState> call, TState state)
    {
        try { call(state); return true; }
        catch (Exception e) { Report(owner, hook, e); return false; }
    }

    /// <summary>Runs a call that answers; false and the default answer when it threw.</summary>
    public bool Ask<TState, TResult>(ICodeOwner owner, string hook, Func<TState, TResult> call, TState state, out TResult result)
    {
        try { result = call(state); return true; }
        catch (Exception e)
        {
            Report(owner, hook, e);
            result = default!;
            return false;
        }
    }

    /// <summary>Every handler of an event in turn, each on its own: one that throws does not keep the rest from it.</summary>
    public void RunEach<TArg>(Action<TArg>? handlers, string hook, TArg arg)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<TArg>)handler)(arg); }
            catch (Exception e) { Report(handler.Target, hook, e); }
        }
    }

    /// <summary>Logs an exception of game code: the owner's kind and object, the hook and the exception.</summary>
    public void Report(object? owner, string hook, Exception e)
    {
        var kind = owner?.GetType().Name ?? "a static handler";
        if (owner is ICodeOwner o)
            log.Error($"exception in {hook} of {kind} on \"{o.CarrierName}\": {e.GetType().Name}: {e.Message}", o.CarrierName);
        else
            log.Error($"exception in {hook} of {kind}: {e.GetType().Name}: {e.Message}");
    }
}
