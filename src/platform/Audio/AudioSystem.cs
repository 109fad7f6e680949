using Platform.Logging;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// The game's named sounds, made on first use by the generators the game registers, and the
/// output they play on. Nothing is read from or written to disk.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, Func<AudioClip>> _generators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal AudioSystem(IAudioOutput output, Log log, ObjectRegistry objects)
    {
        Output = output;
        _log = log;
        // Each source may play from the moment it is on its object.
        objects.Watch<AudioSource>(added: source => source.System = this);
    }

    public IAudioOutput Output { get; set; }

    public void Register(string name, Func<AudioClip> generator) => _generators[name] = generator;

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
}
