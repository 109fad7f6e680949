namespace Tests.Support;

using System.Numerics;
using Game.Scripts.nmhone;
using Platform;
using Platform.Audio;
using Platform.Scenes;
using Platform.World;

/// <summary>Base of the zither tests: pitches from the harness's seed, each test's engine with a model of its own.</summary>
public abstract class ZitherTest
{
    protected static GameManager Model => GameManager.Instance ?? throw new Xunit.Sdk.XunitException("no live GameManager");
}

public static class Zither
{
    /// <summary>Sets every string's correct and current value.</summary>
    public static void Set(GameManager model, params (int Correct, int Current)[] strings)
    {
        for (var i = 0; i < strings.Length; i++)
        {
            model.stringDatas[i].correctPitch = strings[i].Correct;
            model.stringDatas[i].currentPitch = strings[i].Current;
        }
    }

    /// <summary>All seven strings in tune (at their own correct values), except those named, which are one step off.</summary>
    public static void TuneAllBut(GameManager model, params int[] off)
    {
        for (var i = 0; i < model.stringDatas.Count; i++)
        {
            var d = model.stringDatas[i];
            d.currentPitch = off.Contains(i) ? (d.correctPitch + 1) % 8 : d.correctPitch;
        }
    }

    /// <summary>A press and release at a world point, through the scene's camera.</summary>
    public static void PressWorld(this Harness h, Vector2 world)
    {
        var camera = h.Engine.World.MainCamera ?? throw new Xunit.Sdk.XunitException("no camera in the scene");
        h.PressAt(camera.WorldToCanvas(world));
    }

    /// <summary>Runs frames until the condition holds; the number of frames it took, or fails at the limit.</summary>
    public static int FramesUntil(this Harness h, Func<bool> condition, int limit = 600)
    {
        for (var n = 0; n < limit; n++)
        {
            if (condition()) return n;
            h.Frames(1);
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }

    /// <summary>How many timed routines the engine is running.</summary>
    public static int RunningRoutines(Engine engine) => engine.Counts.Routines;

    /// <summary>A harness on one built scene, with sounds that count their plays.</summary>
    public static Harness Run(Action<SceneBuilder> build, PlayCounter audio, float frameTime = Harness.DefaultFrame)
    {
        var catalogue = new SceneCatalogue().Add(TestScenes.Stage, () => new BuiltScene(build));
        return new Harness(new Engine(catalogue, Harness.ContentRoot, audio), TestScenes.Stage, frameTime);
    }

    /// <summary>A camera at the world origin showing 10 units top to bottom (108 canvas units a unit).</summary>
    public static Camera2D Camera(this SceneBuilder s) => s.Object("Camera").AddComponent(new Camera2D { OrthographicSize = 5 });
}

/// <summary>An audio output that plays nothing and counts how often each clip was started.</summary>
public sealed class PlayCounter : IAudioOutput
{
    public Dictionary<string, int> Plays { get; } = new();

    public int this[string clip] => Plays.GetValueOrDefault(clip);

    public IAudioVoice? CreateVoice(AudioClip clip) => new Voice(this, clip.Name);

    private sealed class Voice(PlayCounter counter, string clip) : IAudioVoice
    {
        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }

        public void Play()
        {
            IsPlaying = true;
            counter.Plays[clip] = counter[clip] + 1;
        }

        public void Stop() => IsPlaying = false;

        public void Dispose() { }
    }
}
