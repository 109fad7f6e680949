namespace Platform.Audio;

/// <summary>Where sound goes: the window host's speakers, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>A voice that plays one clip; null when the output cannot play it.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Whether the output holds its own copy of a clip's samples now (while a voice of it lives).</summary>
    bool Holds(string clip) => false;

    /// <summary>A voice of a clip the output holds, made from its own copy; null when it holds none.</summary>
    IAudioVoice? CreateVoice(string clip) => null;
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
