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
/// after-frame hooks, a scene load asked for during the frame, the first-frame hooks of what the frame
/// loaded or switched on, then the UI layout that drawing reads.
/// </summary>
public sealed class Engine
{
    private string? _pendingLoad;
    private float _fixedAccumulator;

    /// <param name="seed">Seeds <see cref="Random"/>; without one every run draws differently.</param>
    public Engine(SceneCatalogue catalogue, string contentRoot, IAudioOutput? audioOutput = null, int? seed = null)
    {
        Catalogue = catalogue;
        Random = seed is { } s ? new Random(s) : new Random();
        Code = new GameCode(Log);
        Routines = new RoutineScheduler(Time, Code);
        Assets = new AssetStore(contentRoot, Log);
        Objects = new ObjectLifecycle(this, Code, Log, Time, Input, Screen, Routines, Assets);
        Audio = new AudioSystem(audioOutput ?? new SilentAudioOutput(), Log, Objects.Registry);
        Tweens = new Tweens(Time, Code);
        World = new World.WorldRegistry(Objects.Registry);
        Physics = new Physics.PhysicsWorld(Objects.Registry, Code);
        UI = new UISystem(Objects, Screen, Input, Code, World, Physics);
        Debug = new Debugging.DebugDraw(Time);
        UI.LeadPointedAt += ExpectScene;
    }

    /// <summary>
    /// The engine that last started or ran a frame in this flow of control: what static facades such as
    /// a manager's <c>Instance</c> read. Each test's engine is its own, even with tests side by side.
    /// </summary>
    public static Engine? Current => ObjectLifecycle.Current?.Host as Engine;

    public Log Log { get; } = new();

    /// <summary>The one guarded way into game code: a hook or callback that throws is logged and the frame goes on.</summary>
    public GameCode Code { get; }

    /// <summary>What the host handed this engine before it started.</summary>
    public Services Services { get; } = new();

    /// <summary>The game's randomness: one source per engine, seeded when the engine was made with a seed.</summary>
    public Random Random { get; private set; }

    /// <summary>Starts the engine's randomness again from a seed.</summary>
    public void Seed(int seed) => Random = new Random(seed);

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
    public World.WorldRegistry World { get; }
    public World.Materials Materials { get; } = new();
    public Debugging.DebugDraw Debug { get; }
    internal RoutineScheduler Routines { get; }
    internal ObjectLifecycle Objects { get; }

    public Scene? ActiveScene => Objects.ActiveScene;
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public bool QuitRequested { get; private set; }

    /// <summary>Raised after every completed scene load, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when the game tells that a scene is about to load, with its name.</summary>
    public event Action<string>? SceneExpected;

    /// <summary>
    /// Asked at the end of every frame while a scene asked for waits to load: false keeps the current
    /// scene running one frame more. The window holds a load until the pictures made for it are on
    /// their pages, so its load frame makes none. Unset, a load takes effect in the frame it was asked for.
    /// </summary>
    public Func<string, bool>? LoadReady { get; set; }

    public IReadOnlyList<SceneObject> Survivors => Objects.Survivors;

    /// <summary>How much the frame loop walks over: for diagnostics and for tests that look for leaks.</summary>
    public EngineCounts Counts => new(Objects.Registry.Frame.Count + Objects.Registry.Fixed.Count + Objects.Registry.Late.Count, Routines.RunningCount, Tweens.RunningCount, World.RendererCount);

    /// <summary>Loads the first scene at once: the given one, or the first of the catalogue.</summary>
    public void Start(string? sceneName = null)
    {
        var first = Catalogue.Names.Count > 0 ? Catalogue.Names[0] : throw new InvalidOperationException("the scene catalogue is empty");
        MakeCurrent();
        var name = Catalogue.Resolve(sceneName ?? first);
        if (name is null)
        {
            Log.Error($"scene not found: \"{sceneName}\"; starting at \"{first}\"");
            name = first;
        }
        SwitchTo(name);
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of this frame, or of a later one while <see cref="LoadReady"/> holds it.</summary>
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

    /// <summary>
    /// Tells that a scene will load soon (a curtain is closing on it), so the host can ready its art
    /// meanwhile. Nothing else changes: the scene still loads only when asked for.
    /// </summary>
    public void ExpectScene(string name)
    {
        // Told once is enough: the pause panel's map is expected as it opens and again under the pointer.
        if (Catalogue.Resolve(name) is not { } resolved || resolved == _lastExpected) return;
        _lastExpected = resolved;
        Code.RunEach(SceneExpected, "scene expected", resolved);
    }

    private string? _lastExpected;

    /// <summary>
    /// The pictures a scene's objects show as it is built, before any hook of theirs has run. It is
    /// built in an engine of its own and thrown away, so this one is untouched; any thread may ask.
    /// </summary>
    public Platform.World.ArtInUse ArtOf(string name)
    {
        var scratch = new Engine(Catalogue, Assets.ContentRoot);
        scratch.Log.MinimumLevel = LogLevel.Off;
        scratch.MakeCurrent();
        var scene = new Scene(name);
        var failed = Catalogue.Resolve(name) is not { } resolved || scratch.Objects.Build(scene, () => Catalogue.Make(resolved)) is not null;
        return failed ? new([], []) : Platform.World.ArtInUse.Of(scene.AllObjects(), scratch.Cursor);
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var (hook, owner) in Objects.Registry.Quit.BeginPass())
            if (owner.HearsQuit) Code.Run(owner, "quit", static h => h.OnQuit(), hook);
    }

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public void Frame(float realSeconds)
    {
        MakeCurrent();
        Log.DeliverPending();
        Audio.TakeMadeClips();
        Time.Advance(realSeconds);
        Objects.RunFirstFrames();
        RunFixedSteps();
        UI.DispatchPointer();

        RunHooks(Objects.Registry.Frame, static h => h.OnFrame(), "frame");
        Routines.RunFrame();
        Tweens.RunFrame();
        RunHooks(Objects.Registry.Late, static h => h.OnLateFrame(), "late frame");

        if (_pendingLoad is { } next && (LoadReady?.Invoke(next) ?? true))
        {
            _pendingLoad = null;
            SwitchTo(next);
        }
        else if (Objects.DestroyedSinceSweep)
        {
            Sweep();
        }
        // What this frame loaded or switched on starts before it is drawn: the first picture of
        // anything is the one its first-frame hooks leave, never its authored state.
        Objects.RunFirstFrames(settle: true);
        UI.Layout();
        Input.EndFrame();
    }

    /// <summary>The one sweep: what was destroyed leaves every list, index, routine and tween.</summary>
    private void Sweep()
    {
        Objects.Sweep();
        Routines.Sweep();
        Tweens.Sweep();
    }

    private void MakeCurrent() => Objects.MakeCurrent();

    // The call is a static lambda, cached once, so a pass allocates nothing.
    private void RunHooks<T>(ComponentIndex<T> hooks, Action<T> call, string phase) where T : class
    {
        var list = hooks.BeginPass();
        for (var i = 0; i < list.Count; i++)
        {
            var (hook, owner) = list[i];
            if (!owner.TakesFrameHooks) continue;
            Code.Run(owner, phase, call, hook);
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            RunHooks(Objects.Registry.Fixed, static h => h.OnFixedStep(), "fixed step");
            Physics.Step(Time.FixedDeltaTime);
        }
        if (steps == Time.MaxFixedStepsPerFrame) _fixedAccumulator = 0;
        Physics.Interpolate(_fixedAccumulator / Time.FixedDeltaTime);
    }

    private void SwitchTo(string name)
    {
        var scene = new Scene(name);
        if (Objects.Build(scene, () => Catalogue.Make(name)) is { } e)
        {
            Log.Error($"scene \"{name}\" could not be built: {e.GetType().Name}: {e.Message}; \"{ActiveSceneName}\" keeps running");
            return;
        }
        Objects.Replace(scene);
        _lastExpected = null;
        Sweep();
        Objects.CreatePending();
        UI.OnSceneLoaded();
        Log.Info($"scene loaded: {name}");
        Code.RunEach(SceneLoaded, "scene loaded", name);
    }

    /// <summary>Copies a template object (with its children and components) into the running scene.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => ObjectCopier.Copy(Objects, template, parent);

    /// <summary>Makes an object of the running scene at run time.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => Objects.NewObject(name, parent);

    /// <summary>The pictures that the loaded objects and the cursor may show, for the host to draw ahead.</summary>
    public Platform.World.ArtInUse ArtInUse() => Platform.World.ArtInUse.Of(AllObjects(), Cursor);

    /// <summary>All live objects: the scene's and the survivors.</summary>
    public IEnumerable<SceneObject> AllObjects() => Objects.AllObjects();

    /// <summary>The first component of a kind on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();

    public IEnumerable<T> FindObjectsOfType<T>() where T : class => Objects.FindObjectsOfType<T>();

    public SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    public SceneObject? Find(string name) => Objects.Find(name);
}
