namespace Tests.Support;

// Usings sit inside the namespace: otherwise the test namespace Tests.Engine hides Platform.Engine.
using System.Numerics;
using Game.Scenes;
using Platform;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// Runs the game headless at a fixed frame time, with the log captured and the pointer driven
/// by presses at the on-screen positions of named objects.
/// </summary>
public sealed class Harness
{
    public const float DefaultFrame = 1f / 60f;

    /// <summary>The seed of every harness's randomness unless a test gives its own: runs repeat exactly.</summary>
    public const int DefaultSeed = 7;

    public Harness(string? startScene = null, float frameTime = DefaultFrame, int seed = DefaultSeed)
        : this(GameCatalogue.CreateEngine(ContentRoot), startScene, frameTime, seed)
    {
    }

    /// <summary>Runs an engine made by the test (tiny scenes of its own), started at the given scene.</summary>
    public Harness(Engine engine, string? startScene = null, float frameTime = DefaultFrame, int seed = DefaultSeed)
    {
        engine.Seed(seed);
        if (ScriptedHand.InScope is { } hands) engine.Services.Set(hands);
        FrameTime = frameTime;
        Engine = engine;
        Engine.Log.MinimumLevel = LogLevel.Info;
        Engine.Log.AddSink(Log.Add);
        Engine.Start(startScene);
    }

    public static string ContentRoot => Platform.Assets.ContentLayout.BesideProgram;

    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public List<LogEntry> Log { get; } = new();
    public string Scene => Engine.ActiveSceneName;

    public IEnumerable<string> Messages(LogLevel level) => Log.Where(e => e.Level == level).Select(e => e.Message);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames for a span of game time.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the scene is the given one, or fails after the time limit.</summary>
    public void RunUntilScene(string scene, float limitSeconds = 30)
    {
        var frames = (int)(limitSeconds / FrameTime);
        for (var i = 0; i < frames && Scene != scene; i++) Engine.Frame(FrameTime);
        Assert.Equal(scene, Scene);
    }

    /// <summary>A press and release of the pointer at a canvas point, one frame each.</summary>
    public void PressAt(Vector2 point)
    {
        Engine.Input.SetPointer(point, held: true);
        Engine.Frame(FrameTime);
        Engine.Input.SetPointer(point, held: false);
        Engine.Frame(FrameTime);
    }

    /// <summary>Each key in turn held for one frame and let go in the next.</summary>
    public void Tap(params Platform.Input.Key[] keys)
    {
        foreach (var key in keys)
        {
            Engine.Input.SetKey(key, true);
            Engine.Frame(FrameTime);
            Engine.Input.SetKey(key, false);
            Engine.Frame(FrameTime);
        }
    }

    /// <summary>Presses at one point, moves while held (a frame each step) and releases at another.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Engine.Input.SetPointer(from, held: true);
        Engine.Frame(FrameTime);
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps), held: true);
            Engine.Frame(FrameTime);
        }
        Engine.Input.SetPointer(to, held: false);
        Engine.Frame(FrameTime);
    }

    /// <summary>Presses the centre of the visible object with this name, as a player would click it.</summary>
    public void Press(string objectName)
    {
        var rect = Engine.UI.RectOf(objectName) ?? throw new Xunit.Sdk.XunitException($"\"{objectName}\" is not on screen in \"{Scene}\"");
        var (x, y, w, h) = rect.CanvasBounds();
        PressAt(new Vector2(x + w / 2, y + h / 2));
    }

    public bool IsShown(string objectName) => Engine.UI.RectOf(objectName) is not null;

    public T Find<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in \"{Scene}\"");
}
