using Platform.Audio;

namespace Game.Scenes.Sounds;

/// <summary>The game's sounds, made when first played; nothing comes from or goes to disk.</summary>
public static class GameSounds
{
    public const string MapMusic = "music/map";
    public const string DialogueMusic = "music/dialogue";
    public const string Chime = "sfx/chime";
    public const string ZitherMusic = "music/zither";
    public const string LanternMusic = "music/lantern";
    public const string MazeMusic = "music/maze";
    public const string FragmentChime = "sfx/fragment";
    public const string Steps = "sfx/steps";

    /// <summary>The sound of string 0..6 (gong, shang, jue, zhi, yu, wen, wu).</summary>
    public static string ZitherString(int index) => "zither/string" + index;

    // The open strings rise through the pentatonic scale: C D E G A, then C and D an octave up.
    private static readonly float[] StringPitches = [130.81f, 146.83f, 164.81f, 196.00f, 220.00f, 261.63f, 293.66f];
    private static readonly int[] ZitherMelody = [7, 9, 7, 4, 2, 4, 7, 12, 9, 7, 4, 2, 0, 2, 4, 0];

    // A calm walk through the pentatonic scale (gong, shang, jue, zhi, yu) on plucked strings.
    private static readonly int[] MapMelody = [0, 2, 4, 7, 9, 7, 4, 2, 0, -3, 0, 2, 4, 2, 0, -5];
    private static readonly int[] DialogueMelody = [9, 7, 4, 7, 2, 4, 0, -3];
    // Rising and floating, as a lantern does.
    private static readonly int[] LanternMelody = [0, 4, 7, 9, 12, 9, 7, 4, 2, 4, 7, 4, 2, 0, -3, 0];
    // The maze wanders, as its walker does: up and down the scale with rests of a held note.
    private static readonly int[] MazeMelody = [0, 4, 7, 4, 9, 7, 4, 2, 4, 2, 0, -3, 0, 2, 4, 0];

    public static void RegisterAll(AudioSystem audio)
    {
        audio.Register(MapMusic, () => new AudioClip(MapMusic, Synth.Melody(MapMelody, 0.75f, 220f, 0.35f)));
        audio.Register(DialogueMusic, () => new AudioClip(DialogueMusic, Synth.Melody(DialogueMelody, 1.5f, 196f, 0.25f)));
        audio.Register(Chime, () => new AudioClip(Chime, Synth.Chime(880f, 1.2f)));
        audio.Register(LanternMusic, () => new AudioClip(LanternMusic, Synth.Melody(LanternMelody, 0.9f, 196f, 0.22f)));
        audio.Register(MazeMusic, () => new AudioClip(MazeMusic, Synth.Melody(MazeMelody, 0.9f, 174.61f, 0.22f)));
        audio.Register(FragmentChime, () => new AudioClip(FragmentChime, Synth.Chime(1174.66f, 1.4f, 0.35f)));
        audio.Register(Steps, () => new AudioClip(Steps, StepLoop()));
        audio.Register(ZitherMusic, () => new AudioClip(ZitherMusic, Synth.Melody(ZitherMelody, 1.1f, 130.81f, 0.18f)));
        for (var i = 0; i < StringPitches.Length; i++)
        {
            var name = ZitherString(i);
            var pitch = StringPitches[i];
            audio.Register(name, () => new AudioClip(name, Synth.Pluck(pitch, 2.5f, 0.6f, seed: 7 + name.Length)));
        }
    }

    /// <summary>Two soft footfalls in 0.56 s: short low thumps of smoothed noise.</summary>
    private static float[] StepLoop()
    {
        var samples = new float[(int)(0.56f * Synth.SampleRate)];
        var rng = new Random(5);
        foreach (var start in new[] { 0, samples.Length / 2 })
        {
            var smooth = 0f;
            var n = (int)(0.07f * Synth.SampleRate);
            for (var i = 0; i < n; i++)
            {
                smooth += ((float)rng.NextDouble() * 2 - 1 - smooth) * 0.08f;
                samples[start + i] += smooth * MathF.Exp(-i / (0.018f * Synth.SampleRate)) * 0.9f;
            }
        }
        return samples;
    }
}
