using Platform.Assets;
using Platform.Audio;
using Platform.Core;
using Platform.Cursor;
using Platform.Input;
using Platform.Logging;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

namespace Platform;

/// <summary>
/// The scene runtime and its frame loop. One frame runs, in order: first-frame hooks of new components,
/// fixed physics steps, pointer events, every-frame hooks, timed routines and delayed calls, tweens,
/// after-frame hooks, then the UI layout that drawing reads. A scene load asked for during a frame
/// takes effect at its end.
/// </summary>
public sealed class Engine
{
    private readonly ObjectRegistry _registry = new();
    private readonly List<SceneObject> _survivors = new();
    private Scene? _building;
    private string? _pendingLoad;
    private float _fixedAccumulator;
    private bool _destroyedSinceSweep;

    public Engine(SceneCatalogue catalogue, string contentRoot, IAudioOutput? audioOutput = null)
    {
        Catalogue = catalogue;
        Routines = new RoutineScheduler(this);
        Assets = new AssetStore(contentRoot, Log);
        Audio = new AudioSystem(audioOutput ?? new SilentAudioOutput(), Log);
        Tweens = new Tweens(this);
        UI = new UISystem(this);
        Physics = new Physics.PhysicsWorld(this);
        Debug = new Debugging.DebugDraw(Time);
    }

    public Log Log { get; } = new();
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public PointerCursor Cursor { get; } = new();
    public SceneCatalogue Catalogue { get; }
    public AssetStore Assets { get; }
    public AudioSystem Audio { get; }
    public Tweens Tweens { get; }
    public UISystem UI { get; }
    public Physics.PhysicsWorld Physics { get; }
    public World.WorldRegistry World { get; } = new();
    public World.Materials Materials { get; } = new();
    public Debugging.DebugDraw Debug { get; }
    internal RoutineScheduler Routines { get; }

    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public bool QuitRequested { get; private set; }

    /// <summary>Raised after every completed scene load, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised at each fixed step after the components' fixed hooks: the physics world steps here.</summary>
    public event Action<float>? FixedStep;

    public IReadOnlyList<SceneObject> Survivors => _survivors;

    /// <summary>How much the frame loop walks over: for diagnostics and for tests that look for leaks.</summary>
    public EngineCounts Counts => new(_registry.Frame.Count + _registry.Fixed.Count + _registry.Late.Count, Routines.RunningCount, Tweens.RunningCount, World.RendererCount);

    /// <summary>Loads the first scene at once: the given one, or the first of the catalogue.</summary>
    public void Start(string? sceneName = null)
    {
        var name = Catalogue.Resolve(sceneName ?? Catalogue.Names.FirstOrDefault());
        if (name is null)
        {
            Log.Error($"scene not found: \"{sceneName}\"; starting at \"{Catalogue.Names.FirstOrDefault()}\"");
            name = Catalogue.Names.First();
        }
        SwitchTo(name);
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string? name)
    {
        var resolved = Catalogue.Resolve(name);
        if (resolved is null)
        {
            Log.Error($"scene not found: \"{name}\"; \"{ActiveSceneName}\" keeps running");
            return;
        }
        _pendingLoad = resolved;
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var (hook, owner) in _registry.Quit.BeginPass())
            if (owner.Created && !owner.IsDestroyed) Guard(owner, "quit", hook.OnQuit);
    }

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public void Frame(float realSeconds)
    {
        Time.Advance(realSeconds);
        RunFirstFrames();
        RunFixedSteps();
        UI.DispatchPointer();

        RunHooks(_registry.Frame, static h => h.OnFrame(), "frame");
        Routines.RunFrame();
        Tweens.RunFrame();
        RunHooks(_registry.Late, static h => h.OnLateFrame(), "late frame");

        if (_pendingLoad is not null)
        {
            var next = _pendingLoad;
            _pendingLoad = null;
            SwitchTo(next);
        }
        else if (_destroyedSinceSweep)
        {
            // Objects made and destroyed within a scene (ripples, say) leave the hook lists at once.
            _registry.Sweep();
            World.Sweep();
        }
        _destroyedSinceSweep = false;
        UI.Layout();
        Input.EndFrame();
    }

    // The call is a static lambda, cached once, so a pass allocates nothing.
    private void RunHooks<T>(HookList<T> hooks, Action<T> call, string phase) where T : class
    {
        var list = hooks.BeginPass();
        for (var i = 0; i < list.Count; i++)
        {
            var (hook, owner) = list[i];
            if (!HookList<T>.Live(owner)) continue;
            try { call(hook); }
            catch (Exception e) { ReportException(owner, phase, e); }
        }
    }

    private void RunFirstFrames()
    {
        var pending = _registry.PendingStart;
        if (pending.Count == 0) return;
        var anyStarted = false;
        // Components added by a first-frame hook start in the next frame.
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pending[i];
            if (c.IsDestroyed || c.Started || !c.Created || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            c.Started = true;
            anyStarted = true;
            Guard(c, "first frame", c.RunFirstFrame);
        }
        if (anyStarted) pending.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            RunHooks(_registry.Fixed, static h => h.OnFixedStep(), "fixed step");
            FixedStep?.Invoke(Time.FixedDeltaTime);
        }
        if (steps == Time.MaxFixedStepsPerFrame) _fixedAccumulator = 0;
    }

    private void SwitchTo(string name)
    {
        var scene = new Scene(name);
        _building = scene;
        try
        {
            Catalogue.Make(name).Build(new SceneBuilder(this, scene));
        }
        catch (Exception e)
        {
            _building = null;
            foreach (var root in scene.Roots.ToList()) DestroyTree(root, callHooks: false);
            _registry.Sweep();
            Log.Error($"scene \"{name}\" could not be built: {e.GetType().Name}: {e.Message}; \"{ActiveSceneName}\" keeps running");
            return;
        }
        _building = null;

        if (ActiveScene is not null)
            foreach (var root in ActiveScene.Roots.ToList())
                if (!root.Survives) DestroyTree(root, callHooks: true);

        ActiveScene = scene;
        Routines.Sweep();
        Tweens.Sweep();
        _registry.Sweep();
        World.Sweep();
        CreatePending();
        UI.OnSceneLoaded();
        Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(name);
    }

    internal SceneObject NewObject(string name, SceneObject? parent, Scene? scene = null)
    {
        var obj = new SceneObject(this, name, parent) { OwnerScene = scene ?? _building ?? ActiveScene };
        if (parent is null) obj.OwnerScene?.AddRoot(obj);
        return obj;
    }

    /// <summary>Copies a template object (with its children and components) into the running scene.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => ObjectCopier.Copy(this, template, parent);

    /// <summary>Makes an object of the running scene at run time.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => NewObject(name, parent);

    /// <summary>Takes in the components of a finished copy: all registered, then created together.</summary>
    internal void Adopt(IEnumerable<Component> components)
    {
        foreach (var c in components)
        {
            _registry.Register(c);
            _registry.PendingCreate.Add(c);
        }
        if (_building is null) CreatePending();
    }

    internal void OnComponentAdded(Component c)
    {
        _registry.Register(c);
        if (_building is not null && c.Object.Engine == this && IsInBuild(c.Object)) _registry.PendingCreate.Add(c);
        else if (c.Object.ActiveInHierarchy) Create(c);
        else _registry.PendingCreate.Add(c);
    }

    private bool IsInBuild(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        return _building!.Roots.Contains(root);
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        if (_building is null && obj.ActiveInHierarchy) CreatePending();
        if (_building is null) UpdateLiveTree(obj);
        UI.OnActiveChanged(obj);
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
        var live = c.Created && c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy;
        if (live == c.Live) return;
        c.Live = live;
        if (live) Guard(c, "enable", c.RunEnabled);
        else Guard(c, "disable", c.RunDisabled);
    }

    private void CreatePending()
    {
        var pending = _registry.PendingCreate;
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
        Guard(c, "creation", c.RunCreate);
        UpdateLive(c);
    }

    public void Destroy(SceneObject obj)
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
                if (callHooks && c.Live) { c.Live = false; Guard(c, "disable", c.RunDisabled); }
                if (callHooks && c.Created) Guard(c, "destruction", c.RunDestroyed);
            }
        }
        if (obj.Parent is null) OnRootLeaving(obj);
        else obj.SetParent(null);
    }

    /// <summary>Keeps an object's root alive through scene loads.</summary>
    public void KeepAlive(SceneObject obj)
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

    /// <summary>All live objects: the scene's and the survivors.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in _survivors)
            foreach (var o in s.SelfAndDescendants())
                yield return o;
        if (ActiveScene is null) yield break;
        foreach (var o in ActiveScene.AllObjects())
            yield return o;
    }

    /// <summary>The first live component of a kind on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components)
                    if (c is T t && !c.IsDestroyed) yield return t;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>Runs one hook; an exception is logged with the object and component and the game goes on.</summary>
    internal void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(c, hook, e); }
    }

    internal void ReportException(Component c, string hook, Exception e) =>
        Log.Error($"exception in {hook} of {c.GetType().Name} on \"{c.Object.Name}\": {e.GetType().Name}: {e.Message}", c.Object.Name);
}
