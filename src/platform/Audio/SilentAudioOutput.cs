/*
 * Keeps time instead of making sound: each voice works out from the system clock when its clip
 * would end.
 */
namespace Platform.Audio;

/// <summary>Plays nothing: for tests, and for machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public IAudioVoice? CreateVoice(AudioClip clip) => new SilentVoice(clip);

    private sealed class SilentVoice(AudioClip clip) : IAudioVoice
    {
        private double _endsAt = double.NegativeInfinity;

        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }
        public bool IsPlaying => Loop ? _endsAt == double.PositiveInfinity : Environment.TickCount64 / 1000.0 < _endsAt;

        /// <summary>
        /// Loop is read here to fix the end, so set it before Play; a 2 s clip started at 10 s ends
        /// at 12.
        /// </summary>
        public void Play() => _endsAt = Loop ? double.PositiveInfinity : Environment.TickCount64 / 1000.0 + clip.Duration;

        public void Stop() => _endsAt = double.NegativeInfinity;

        public void Dispose() { }
    }
}
