namespace Platform.Audio;

/// <summary>Where sound goes: the window host's speakers, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>A voice that plays one clip; null when the output cannot play it.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);
}

/// <summary>One playing (or paused) instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
}
