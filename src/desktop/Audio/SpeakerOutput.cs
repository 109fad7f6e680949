using Microsoft.Xna.Framework.Audio;
using Platform.Audio;
using Platform.Logging;

namespace Desktop.Audio;

/// <summary>
/// Plays clips on the machine's sound device. A clip's samples stay with the device while a voice of
/// it is alive, and go with the last one, so the sounds of a scene left behind are let go. Without a
/// device, the first clip fails, one warning is logged, and from then on the game runs silent.
/// </summary>
public sealed class SpeakerOutput(Log log) : IAudioOutput
{
    // By the clip's name: the device's copy is all that is kept of a clip while it plays.
    private readonly Dictionary<string, (SoundEffect Effect, int Voices)> _effects = new(StringComparer.Ordinal);
    private readonly SilentAudioOutput _silent = new();
    private bool _failed;

    /// <summary>How many clips the sound device holds now.</summary>
    public int HeldClips => _effects.Count;

    public bool Holds(string clip) => _effects.ContainsKey(clip);

    public IAudioVoice? CreateVoice(string clip) => !_failed && _effects.TryGetValue(clip, out var held) ? NewVoice(clip, held, fresh: false) : null;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_failed) return _silent.CreateVoice(clip);
        try
        {
            var fresh = !_effects.TryGetValue(clip.Name, out var held);
            if (fresh) held = (new SoundEffect(clip.Pcm16, clip.SampleRate, AudioChannels.Mono), 0);
            return NewVoice(clip.Name, held, fresh);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            _failed = true;
            log.Warning($"no audio device ({e.GetType().Name}): the game runs silent");
            return _silent.CreateVoice(clip);
        }
    }

    private Voice NewVoice(string clip, (SoundEffect Effect, int Voices) held, bool fresh)
    {
        SoundEffectInstance instance;
        try { instance = held.Effect.CreateInstance(); }
        catch when (fresh)
        {
            held.Effect.Dispose();
            throw;
        }
        _effects[clip] = (held.Effect, held.Voices + 1);
        return new Voice(this, clip, instance);
    }

    private void Release(string clip)
    {
        if (!_effects.TryGetValue(clip, out var held)) return;
        if (held.Voices > 1)
        {
            _effects[clip] = (held.Effect, held.Voices - 1);
            return;
        }
        _effects.Remove(clip);
        held.Effect.Dispose();
    }

    private sealed class Voice(SpeakerOutput output, string clip, SoundEffectInstance instance) : IAudioVoice
    {
        private bool _disposed;

        public float Volume
        {
            get => instance.Volume;
            set => instance.Volume = Math.Clamp(value, 0f, 1f);
        }

        public bool Loop
        {
            get => instance.IsLooped;
            set
            {
                // A looping flag can only change while the voice is stopped.
                if (instance.IsLooped == value) return;
                instance.Stop();
                instance.IsLooped = value;
            }
        }

        public bool IsPlaying => instance.State == SoundState.Playing;

        public void Play()
        {
            try { instance.Play(); }
            catch (InstancePlayLimitException) { }
        }

        public void Stop() => instance.Stop();

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            instance.Dispose();
            output.Release(clip);
        }
    }
}
