using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.Logging;

namespace Platform.Scenes;

/// <summary>
/// How scene objects and their components come and go: creation, the first frame, destruction, the
/// objects that survive scene loads, and the look-ups over everything alive. A component's hooks run
/// while it is live (<see cref="Component.IsLive"/>). It holds what components use from below (the
/// log, the clocks, the input, the routines, the assets) and the engine only to hand it to game code.
/// </summary>
internal sealed class ObjectLifecycle
{
    private static readonly AsyncLocal<ObjectLifecycle?> CurrentLifecycle = new();

    private readonly List<SceneObject> _survivors = new();
    private Scene? _building;
    private bool _destroyedSinceSweep;

    /// <param name="host">The engine, which the scene layer only hands on to game code.</param>
    internal ObjectLifecycle(object host, GameCode code, Log log, GameTime time, InputState input, ScreenInfo screen, RoutineScheduler routines, AssetStore assets)
    {
        Host = host;
        Code = code;
        Log = log;
        Time = time;
        Input = input;
        Screen = screen;
        Routines = routines;
        Assets = assets;
    }

    internal object Host { get; }
    internal GameCode Code { get; }
    internal Log Log { get; }
    internal GameTime Time { get; }
    internal InputState Input { get; }
    internal ScreenInfo Screen { get; }
    internal RoutineScheduler Routines { get; }
    internal AssetStore Assets { get; }
    internal SingletonSlots Singletons { get; } = new();

    /// <summary>The objects of the engine that last started or ran a frame in this flow of control.</summary>
    internal static ObjectLifecycle? Current => CurrentLifecycle.Value;

    // Only when it changes: setting a flow-local value allocates.
    internal void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentLifecycle.Value, this)) CurrentLifecycle.Value = this;
    }

    internal ObjectRegistry Registry { get; } = new();
    internal Scene? ActiveScene { get; private set; }
    internal IReadOnlyList<SceneObject> Survivors => _survivors;

    // --- creation ---

    internal SceneObject NewObject(string name, SceneObject? parent, Scene? scene = null)
    {
        var obj = new SceneObject(this, name, parent) { OwnerScene = scene ?? _building ?? ActiveScene };
        if (parent is null) obj.OwnerScene?.AddRoot(obj);
        return obj;
    }

    /// <summary>Takes in the components of a finished copy: all registered, then created together.</summary>
    internal void Adopt(IEnumerable<Component> components)
    {
        foreach (var c in components)
        {
            Registry.Register(c);
            Registry.PendingCreate.Add(c);
        }
        if (_building is null) CreatePending();
    }

    internal void OnComponentAdded(Component c)
    {
        Registry.Register(c);
        if (_building is not null && c.Object.Lifecycle == this && IsInBuild(c.Object)) Registry.PendingCreate.Add(c);
        else if (c.Object.ActiveInHierarchy) Create(c);
        else Registry.PendingCreate.Add(c);
    }

    private bool IsInBuild(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        return _building!.Roots.Contains(root);
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        if (_building is null)
        {
            if (obj.ActiveInHierarchy) CreatePending();
            UpdateLiveTree(obj);
        }
    }

    private void UpdateLiveTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++) UpdateLive(components[i]);
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) UpdateLiveTree(children[i]);
    }

    /// <summary>Calls the enable or disable hook when a component's live state changed.</summary>
    internal void UpdateLive(Component c)
    {
        var live = c.IsLive;
        if (live == c.WasLive) return;
        c.WasLive = live;
        if (live) Code.Run(c, "enable", static c => c.RunEnabled(), c);
        else Code.Run(c, "disable", static c => c.RunDisabled(), c);
    }

    internal void CreatePending()
    {
        var pending = Registry.PendingCreate;
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (!c.IsDestroyed && !c.Created && c.Object.ActiveInHierarchy) Create(c);
        }
        pending.RemoveAll(static c => c.Created || c.IsDestroyed);
    }

    private void Create(Component c)
    {
        c.Created = true;
        // Those who watch the kind (the physics world, say) take it in before its own hook runs.
        Code.Run(c, "creation", static s => { s.Registry.OnCreating(s.C); s.C.RunCreate(); }, (Registry, C: c));
        UpdateLive(c);
    }

    // --- first frame ---

    /// <summary>
    /// Runs the first-frame hook of every component that is live and not yet started. Components that
    /// such a hook adds or switches on start in the next pass; with <paramref name="settle"/> that pass
    /// follows at once, until nothing new starts.
    /// </summary>
    internal void RunFirstFrames(bool settle = false)
    {
        // A bound on hooks that keep switching on more: past it they wait for the next frame.
        const int maxPasses = 16;
        for (var pass = 0; pass < maxPasses; pass++)
            if (!RunFirstFramePass() || !settle) return;
    }

    private bool RunFirstFramePass()
    {
        var pending = Registry.PendingStart;
        if (pending.Count == 0) return false;
        var anyStarted = false;
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pending[i];
            if (c.Started || !c.IsLive) continue;
            c.Started = true;
            anyStarted = true;
            Code.Run(c, "first frame", static c => c.RunFirstFrame(), c);
        }
        if (anyStarted) pending.RemoveAll(static c => c.Started || c.IsDestroyed);
        return anyStarted;
    }

    // --- scene loads ---

    /// <summary>Builds a scene; on failure nothing of it stays and the error is returned.</summary>
    internal Exception? Build(Scene scene, Func<SceneDefinition> definition)
    {
        _building = scene;
        try
        {
            definition().Build(new SceneBuilder(this, scene));
            return null;
        }
        catch (Exception e)
        {
            foreach (var root in scene.Roots.ToList()) DestroyTree(root, callHooks: false);
            Sweep();
            return e;
        }
        finally
        {
            _building = null;
        }
    }

    /// <summary>Ends the running scene's objects, except survivors, and makes the built one the running one.</summary>
    internal void Replace(Scene scene)
    {
        if (ActiveScene is not null)
            foreach (var root in ActiveScene.Roots.ToList())
                if (!root.Survives) DestroyTree(root, callHooks: true);
        ActiveScene = scene;
    }

    /// <summary>Drops destroyed components from the hook lists.</summary>
    internal void Sweep()
    {
        _destroyedSinceSweep = false;
        Registry.Sweep();
    }

    /// <summary>Whether anything was destroyed since the last sweep (ripples made and ended within a scene, say).</summary>
    internal bool DestroyedSinceSweep => _destroyedSinceSweep;

    // --- destruction and survivors ---

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyTree(obj, callHooks: true);
    }

    private void DestroyTree(SceneObject obj, bool callHooks)
    {
        _destroyedSinceSweep = true;
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (callHooks && c.WasLive) { c.WasLive = false; Code.Run(c, "disable", static c => c.RunDisabled(), c); }
                if (callHooks && c.Created) Code.Run(c, "destruction", static c => c.RunDestroyed(), c);
                if (c.Created) Registry.OnDestroyed(c);
            }
        }
        if (obj.Parent is null) OnRootLeaving(obj);
        else obj.SetParent(null);
    }

    /// <summary>Keeps an object's root alive through scene loads.</summary>
    internal void KeepAlive(SceneObject obj)
    {
        while (obj.Parent is not null) obj = obj.Parent;
        if (obj.Survives) return;
        obj.MarkSurvives();
        obj.OwnerScene?.RemoveRoot(obj);
        obj.OwnerScene = null;
        _survivors.Add(obj);
    }

    internal void OnRootLeaving(SceneObject obj)
    {
        if (obj.Survives) _survivors.Remove(obj);
        else obj.OwnerScene?.RemoveRoot(obj);
    }

    internal void OnRootArriving(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Survives) { if (!_survivors.Contains(obj)) _survivors.Add(obj); return; }
        obj.OwnerScene ??= ActiveScene;
        obj.OwnerScene?.AddRoot(obj);
    }

    // --- look-ups ---

    /// <summary>All objects of the running scene and the survivors.</summary>
    internal IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in _survivors)
            foreach (var o in s.SelfAndDescendants())
                yield return o;
        if (ActiveScene is null) yield break;
        foreach (var o in ActiveScene.AllObjects())
            yield return o;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    internal IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components)
                    if (c is T t && !c.IsDestroyed) yield return t;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    internal SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }
}
