using Platform.Logging;

namespace Platform.Audio;

/// <summary>
/// The game's named sounds, made on first use by the generators the game registers, and the
/// output they play on. Nothing is read from or written to disk.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, Func<AudioClip>> _generators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAudioVoice> _oneShots = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal AudioSystem(IAudioOutput output, Log log)
    {
        Output = output;
        _log = log;
    }

    public IAudioOutput Output { get; set; }

    public void Register(string name, Func<AudioClip> generator) => _generators[name] = generator;

    public bool Has(string name) => _generators.ContainsKey(name);

    public AudioClip? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!_generators.TryGetValue(name, out var make))
        {
            _log.Warning($"sound not found: \"{name}\"");
            return null;
        }
        clip = make();
        _clips[name] = clip;
        return clip;
    }

    public IAudioVoice? CreateVoice(string name) => Clip(name) is { } clip ? Output.CreateVoice(clip) : null;

    /// <summary>Plays a clip once; a new play of the same clip restarts it.</summary>
    public void PlayOneShot(string name, float volume = 1f)
    {
        if (!_oneShots.TryGetValue(name, out var voice))
        {
            voice = CreateVoice(name);
            if (voice is null) return;
            _oneShots[name] = voice;
        }
        voice.Stop();
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Play();
    }
}
