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
    private readonly Dictionary<string, Task<AudioClip>> _making = new(StringComparer.Ordinal);
    private readonly List<LateVoice> _late = new();
    // Clips whose making failed on a worker: told once, then left silent.
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal AudioSystem(IAudioOutput output, Log log, ObjectRegistry objects)
    {
        Output = output;
        _log = log;
        // Each source may play from the moment it is on its object.
        objects.Watch<AudioSource>(added: source => source.System = this);
    }

    public IAudioOutput Output { get; set; }

    /// <summary>
    /// Where a voice's clip is made when its scene loads: null makes it at once, on the calling thread.
    /// The window hands it to workers, so a long loop of music does not hold up the scene's first frame;
    /// the voice plays from the frame after its clip is ready.
    /// </summary>
    public TaskScheduler? MakeClipsOn { get; set; }

    public void Register(string name, Func<AudioClip> generator) => _generators[name] = generator;

    public AudioClip? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (_broken.Contains(name)) return null;
        if (!_generators.TryGetValue(name, out var make))
        {
            _log.Warning($"sound not found: \"{name}\"");
            return null;
        }
        // One being made on a worker is waited for rather than made twice.
        if (_making.TryGetValue(name, out var started))
        {
            Task.WaitAny(started);
            TakeMadeClips();
            return _clips.GetValueOrDefault(name);
        }
        clip = make();
        _clips[name] = clip;
        return clip;
    }

    public IAudioVoice? CreateVoice(string name)
    {
        if (Output.CreateVoice(name) is { } held) return held;
        if (MakeClipsOn is not { } workers || _clips.ContainsKey(name) || _broken.Contains(name)) return Clip(name) is { } clip ? Handed(clip, Output.CreateVoice(clip)) : null;
        if (!_generators.TryGetValue(name, out var make))
        {
            _log.Warning($"sound not found: \"{name}\"");
            return null;
        }
        if (!_making.ContainsKey(name))
            _making[name] = Task.Factory.StartNew(make, CancellationToken.None, TaskCreationOptions.DenyChildAttach, workers);
        var voice = new LateVoice(this, name);
        _late.Add(voice);
        return voice;
    }

    /// <summary>Once a frame: the voices whose clips were made since start on the output.</summary>
    internal void TakeMadeClips()
    {
        if (_making.Count == 0) return;
        foreach (var (name, task) in _making)
        {
            if (!task.IsCompleted) continue;
            _making.Remove(name);
            if (task.IsCompletedSuccessfully) _clips[name] = task.Result;
            else
            {
                _broken.Add(name);
                _log.Error($"sound \"{name}\" could not be made: {task.Exception?.GetBaseException().Message}");
            }
            for (var i = _late.Count - 1; i >= 0; i--)
            {
                if (_late[i].Clip != name) continue;
                var late = _late[i];
                _late.RemoveAt(i);
                late.Arrive(task.IsCompletedSuccessfully ? Handed(task.Result, Output.CreateVoice(task.Result)) : null);
            }
        }
    }

    // An output that keeps its own copy of the samples while the clip plays makes later voices of it
    // from that: ours would only double the memory (a minute of music and more in some scenes). Once
    // the output lets its copy go, the clip is made again when next asked for.
    private IAudioVoice? Handed(AudioClip clip, IAudioVoice? voice)
    {
        if (voice is not null && Output.Holds(clip.Name)) _clips.Remove(clip.Name);
        return voice;
    }

    private void Forget(LateVoice voice) => _late.Remove(voice);

    /// <summary>
    /// A voice whose clip is still being made: it keeps what it is told and hands it on to the real
    /// voice when the clip arrives. Until then it counts as playing once told to play.
    /// </summary>
    private sealed class LateVoice(AudioSystem system, string clip) : IAudioVoice
    {
        private IAudioVoice? _voice;
        private bool _arrived;
        private bool _playing;
        private bool _disposed;
        private float _volume = 1f;
        private bool _loop;

        public string Clip { get; } = clip;

        public float Volume
        {
            get => _voice?.Volume ?? _volume;
            set
            {
                _volume = value;
                if (_voice is not null) _voice.Volume = value;
            }
        }

        public bool Loop
        {
            get => _voice?.Loop ?? _loop;
            set
            {
                _loop = value;
                if (_voice is not null) _voice.Loop = value;
            }
        }

        public bool IsPlaying => _voice?.IsPlaying ?? _playing;

        public void Play()
        {
            if (_voice is not null) _voice.Play();
            else _playing = !_arrived;
        }

        public void Stop()
        {
            if (_voice is not null) _voice.Stop();
            else _playing = false;
        }

        public void Arrive(IAudioVoice? voice)
        {
            if (_disposed)
            {
                voice?.Dispose();
                return;
            }
            var play = _playing;
            (_voice, _playing, _arrived) = (voice, false, true);
            if (voice is null) return;
            voice.Loop = _loop;
            voice.Volume = _volume;
            if (play) voice.Play();
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            system.Forget(this);
            _voice?.Dispose();
        }
    }
}
