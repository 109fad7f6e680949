/*
 * Checks how long the engine keeps a generated clip and how often it calls the generator again.
 * CopyingOutput counts living voices per clip name, and Holds answers from that count. Remember
 * records each clip made by weak reference, so the test can count them and ask Alive whether
 * anything still refers to one.
 */
namespace Tests.Engine;

using System.Runtime.CompilerServices;
using Platform.Audio;
using Platform.Scenes;
using Tests.Support;

/// <summary>An output that keeps its own copy of what plays: the engine lets its copy go and makes the clip again only once the output has let go too.</summary>
public class HeldClipTests
{
    /// <summary>Keeps a clip's length, not the clip, while a voice of it lives, as a sound device does.</summary>
    private sealed class CopyingOutput : IAudioOutput
    {
        /// <summary>
        /// A name is present only while its count is above zero, since Holds looks at the key
        /// alone.
        /// </summary>
        private readonly Dictionary<string, int> _voices = new();

        public IAudioVoice? CreateVoice(AudioClip clip) => Open(clip.Name);

        public bool Holds(string clip) => _voices.ContainsKey(clip);

        public IAudioVoice? CreateVoice(string clip) => Holds(clip) ? Open(clip) : null;

        private Voice Open(string clip)
        {
            _voices[clip] = _voices.GetValueOrDefault(clip) + 1;
            return new Voice(() =>
            {
                // With two voices the count goes 2, 1, 0 and the name leaves only at the last
                // Dispose, so each voice must be disposed once.
                if (--_voices[clip] == 0) _voices.Remove(clip);
            });
        }

        private sealed class Voice(Action release) : IAudioVoice
        {
            public float Volume { get; set; } = 1;
            public bool Loop { get; set; }
            public bool IsPlaying => false;
            public void Play() { }
            public void Stop() { }
            public void Dispose() => release();
        }
    }

    [Fact]
    public void A_clip_the_output_holds_is_not_kept_twice_and_is_made_again_once_the_output_lets_go()
    {
        var audio = new Platform.Engine(new SceneCatalogue(), Harness.ContentRoot, new CopyingOutput()).Audio;
        var made = new List<WeakReference<AudioClip>>();
        audio.Register("music", () => Remember(made, new AudioClip("music", new float[44100])));

        var first = audio.CreateVoice("music")!;
        var second = audio.CreateVoice("music")!;
        Assert.Single(made);
        Assert.False(Alive(made[0]));

        first.Dispose();
        second.Dispose();
        using var again = audio.CreateVoice("music");
        Assert.Equal(2, made.Count);
    }

    [Fact]
    public void An_output_that_keeps_no_copy_is_handed_the_one_clip_the_engine_keeps_for_every_voice()
    {
        var plays = new PlayCounter();
        var audio = new Platform.Engine(new SceneCatalogue(), Harness.ContentRoot, plays).Audio;
        var made = 0;
        audio.Register("chime", () => new AudioClip("chime", new float[(++made) * 441]));
        // Each voice is gone before the next is asked for, so only a clip kept by the engine can
        // save a second run of the generator.
        for (var i = 0; i < 3; i++) audio.CreateVoice("chime")!.Dispose();
        Assert.Equal(1, made);
    }

    /// <summary>
    /// Not inlined, so that no strong reference to the clip lingers in a caller's stack frame and
    /// keeps it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static AudioClip Remember(List<WeakReference<AudioClip>> made, AudioClip clip)
    {
        made.Add(new WeakReference<AudioClip>(clip));
        return clip;
    }

    private static bool Alive(WeakReference<AudioClip> clip)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what finalizers let go of after the first.
        GC.Collect();
        return clip.TryGetTarget(out _);
    }
}
