using Microsoft.Xna.Framework.Audio;
using Platform.Audio;
using Platform.Logging;

namespace Desktop.Audio;

/// <summary>
/// Plays clips on the machine's sound device. Without one, the first clip fails, one warning is
/// logged, and from then on the game runs silent.
/// </summary>
public sealed class SpeakerOutput(Log log) : IAudioOutput
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    private readonly SilentAudioOutput _silent = new();
    private bool _failed;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_failed) return _silent.CreateVoice(clip);
        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(clip.ToPcm16(), clip.SampleRate, AudioChannels.Mono);
                _effects[clip] = effect;
            }
            return new Voice(effect.CreateInstance());
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            _failed = true;
            log.Warning($"no audio device ({e.GetType().Name}): the game runs silent");
            return _silent.CreateVoice(clip);
        }
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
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

        public void Dispose() => instance.Dispose();
    }
}
