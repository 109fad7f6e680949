using Platform.Scenes;

namespace Platform.Audio;

/// <summary>A scene object's sound player: one named clip, a volume 0..1 and an optional loop.</summary>
public sealed class AudioSource : Component, ITemplateCopy
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>The engine's sounds, set when the source is put on its object.</summary>
    internal AudioSystem? System { get; set; }

    protected override void OnCreate()
    {
        // The sound is made when the scene loads, not at the first press.
        if (Clip is not null) _voice ??= System?.CreateVoice(Clip);
        if (PlayOnCreate) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        _voice ??= System?.CreateVoice(Clip);
        if (_voice is null) return;
        _voice.Loop = Loop;
        _voice.Volume = _volume;
        _voice.Stop();
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    // The original's voice stays with the original.
    void ITemplateCopy.OnCopied() => _voice = null;

    protected override void OnDestroyed()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}
