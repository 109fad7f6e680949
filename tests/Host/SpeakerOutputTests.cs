/*
 * Follows HeldClips while voices of two clips are created and disposed on a real or null sound
 * device. A clip counts once however many voices it has, and once the last is gone its name alone
 * no longer gives a voice.
 */
using Desktop.Audio;
using Platform.Audio;
using Platform.Logging;

namespace Tests.Host;

/// <summary>The sound device holds a clip while a voice of it lives: a scene's sounds go with the scene's sources.</summary>
public sealed class SpeakerOutputTests
{
    [SkippableFact]
    public void A_clip_is_let_go_with_its_last_voice_and_comes_back_when_asked_again()
    {
        var log = new Log();
        var warnings = new List<LogEntry>();
        log.AddSink(warnings.Add);
        var speakers = new SpeakerOutput(log);
        var music = new AudioClip("music", new float[4410]);
        var chime = new AudioClip("chime", new float[441]);

        var first = speakers.CreateVoice(music)!;
        // Only the first voice shows whether there is a device, so this comes before anything else
        // uses one.
        Skip.If(warnings.Count > 0, "no sound device here, not even OpenAL's null one");
        // Held, a clip's voices need no samples.
        var second = speakers.CreateVoice("music")!;
        var ring = speakers.CreateVoice(chime)!;
        Assert.Equal(2, speakers.HeldClips);

        first.Dispose();
        // A second Dispose must not count as letting go of the other voice, which still holds the
        // clip.
        first.Dispose();
        Assert.Equal(2, speakers.HeldClips);
        second.Dispose();
        Assert.Equal(1, speakers.HeldClips);
        Assert.False(speakers.Holds("music"));
        Assert.Null(speakers.CreateVoice("music"));

        using var again = speakers.CreateVoice(music)!;
        again.Loop = true;
        again.Play();
        Assert.Equal(2, speakers.HeldClips);
        ring.Dispose();
        Assert.Equal(1, speakers.HeldClips);
        Assert.Empty(warnings);
    }
}
