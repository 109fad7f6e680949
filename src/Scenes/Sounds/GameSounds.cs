using Platform.Audio;

namespace Game.Scenes.Sounds;

/// <summary>The game's sounds, made when first played; nothing comes from or goes to disk.</summary>
public static class GameSounds
{
    public const string MapMusic = "music/map";
    public const string DialogueMusic = "music/dialogue";
    public const string Chime = "sfx/chime";

    // A calm walk through the pentatonic scale (gong, shang, jue, zhi, yu) on plucked strings.
    private static readonly int[] MapMelody = [0, 2, 4, 7, 9, 7, 4, 2, 0, -3, 0, 2, 4, 2, 0, -5];
    private static readonly int[] DialogueMelody = [9, 7, 4, 7, 2, 4, 0, -3];

    public static void RegisterAll(AudioSystem audio)
    {
        audio.Register(MapMusic, () => new AudioClip(MapMusic, Synth.Melody(MapMelody, 0.75f, 220f, 0.35f)));
        audio.Register(DialogueMusic, () => new AudioClip(DialogueMusic, Synth.Melody(DialogueMelody, 1.5f, 196f, 0.25f)));
        audio.Register(Chime, () => new AudioClip(Chime, Synth.Chime(880f, 1.2f)));
    }
}
