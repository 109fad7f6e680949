using Platform.Core;
using Platform.Input;
using Platform.Logging;

namespace Platform.Scenes;

/// <summary>
/// A behaviour component on a scene object. Public fields are what a scene sets; the hooks
/// <see cref="OnCreate"/> and <see cref="OnFirstFrame"/> run once, the per-frame ones only for
/// components that implement <see cref="IFrameHandler"/> and its siblings.
/// </summary>
public abstract class Component : ICodeOwner
{
    private SceneObject? _object;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");

    public bool IsDestroyed { get; internal set; }

    private bool _enabled = true;

    /// <summary>A disabled component gets no per-frame hooks; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.Lifecycle.UpdateLive(this);
        }
    }

    internal bool Created;
    internal bool Started;

    // When the engine may call a component, for each kind of call. Every caller asks one of these.

    /// <summary>
    /// Created, enabled, not destroyed and on an active object: the state in which the hooks run, and in
    /// which a camera, renderer or event system counts. The first-frame hook runs once a component is
    /// live, the per-frame hooks while it is live after that.
    /// </summary>
    internal bool IsLive => Created && _enabled && !IsDestroyed && _object is { ActiveInHierarchy: true };

    /// <summary>Started and live: the per-frame hooks run.</summary>
    internal bool TakesFrameHooks => Started && IsLive;

    /// <summary>
    /// Contacts, presses and pointer events reach a component that is switched on and not destroyed:
    /// one whose object was just switched off still hears its contacts end.
    /// </summary>
    internal bool TakesCallbacks => _enabled && !IsDestroyed;

    /// <summary>Routines and delayed calls go on while the object is active, even with the component switched off; tweens until it is destroyed.</summary>
    internal bool KeepsRoutines => !IsDestroyed && _object is { ActiveInHierarchy: true };

    /// <summary>Quitting is told to every component created and not destroyed.</summary>
    internal bool HearsQuit => Created && !IsDestroyed;

    /// <summary>The live state the enable and disable hooks last reported.</summary>
    internal bool WasLive;

    internal void Attach(SceneObject obj) => _object = obj;

    string ICodeOwner.CarrierName => _object?.Name ?? "";

    bool ICodeOwner.KeepsRoutines => KeepsRoutines;

    /// <summary>The guarded way into game code, for components that call listeners of their own.</summary>
    internal GameCode Code => Object.Lifecycle.Code;

    /// <summary>A fresh life for a copy made of this component: not yet created, started or destroyed.</summary>
    internal void ResetForCopy(SceneObject obj)
    {
        _object = obj;
        Created = false;
        Started = false;
        WasLive = false;
        IsDestroyed = false;
    }

    /// <summary>The engine that runs the component: game code's door to it.</summary>
    protected Engine Engine => Object.Engine;
    protected Log Log => Object.Lifecycle.Log;
    protected GameTime Time => Object.Lifecycle.Time;
    protected InputState Input => Object.Lifecycle.Input;

    /// <summary>The canvas and the window that shows it, for the engine's own UI components.</summary>
    internal ScreenInfo Screen => Object.Lifecycle.Screen;

    /// <summary>Runs when the component's object first becomes live, after the scene has set its fields.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs at the start of the first frame in which the component is live.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Runs when the component's object is destroyed or its scene ends.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Runs whenever the component becomes live: after creation, on re-enabling or re-activation.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Runs whenever the component stops being live: disabled, deactivated or destroyed.</summary>
    protected virtual void OnDisabled() { }

    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunCreate() => OnCreate();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Starts a timed routine; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Object.Lifecycle.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Object.Lifecycle.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Object.Lifecycle.Routines.StopAll(this);

    /// <summary>Calls an operation once after a delay in scaled seconds.</summary>
    public void CallLater(Action action, float delay, string? name = null) =>
        Object.Lifecycle.Routines.Call(this, action, name ?? action.Method.Name, delay, 0);

    /// <summary>Calls an operation after a delay, then again every interval (scaled seconds).</summary>
    public void CallRepeating(Action action, float delay, float interval, string? name = null) =>
        Object.Lifecycle.Routines.Call(this, action, name ?? action.Method.Name, delay, interval > 0 ? interval : 1e-4f);

    public bool IsCallPending(string name) => Object.Lifecycle.Routines.HasCall(this, name);

    public void CancelCalls() => Object.Lifecycle.Routines.CancelCalls(this);

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name} ({GetType().Name})";
}
