namespace Platform.Audio;

/// <summary>Sounds made from numbers: plucked strings and chimes, at 44.1 kHz mono.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>A plucked string (Karplus-Strong): a burst of noise through a damped delay line.</summary>
    public static float[] Pluck(float frequency, float seconds, float volume = 0.5f, int seed = 1)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        AddPluck(samples, 0, frequency, volume, seed);
        return samples;
    }

    /// <summary>A bell-like chime: a few inharmonic partials, each fading.</summary>
    public static float[] Chime(float frequency, float seconds, float volume = 0.4f)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        (float Ratio, float Gain, float Decay)[] partials = [(1f, 1f, 3f), (2.76f, 0.5f, 5f), (5.4f, 0.25f, 8f)];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var v = 0f;
            foreach (var (ratio, gain, decay) in partials)
                v += gain * MathF.Exp(-decay * t) * MathF.Sin(2 * MathF.PI * frequency * ratio * t);
            samples[i] = v * volume * 0.6f;
        }
        return samples;
    }

    /// <summary>
    /// A melody of plucked notes, one per beat, given as semitones above a root. The tail of the last
    /// notes wraps to the start, so the clip loops without a seam.
    /// </summary>
    public static float[] Melody(IReadOnlyList<int> semitones, float beatSeconds, float root, float volume)
    {
        var beat = (int)(beatSeconds * SampleRate);
        var samples = new float[beat * semitones.Count];
        for (var i = 0; i < semitones.Count; i++)
        {
            var f = root * MathF.Pow(2, semitones[i] / 12f);
            AddPluck(samples, i * beat, f, volume, seed: i + 1);
            // A soft fifth below on every other beat, for warmth.
            if (i % 2 == 0) AddPluck(samples, i * beat, f / 1.5f, volume * 0.35f, seed: 100 + i);
        }
        return samples;
    }

    private static void AddPluck(float[] target, int start, float frequency, float volume, int seed)
    {
        var period = Math.Max(2, (int)(SampleRate / frequency));
        var line = new float[period];
        var rng = new Random(seed);
        for (var i = 0; i < period; i++) line[i] = (float)(rng.NextDouble() * 2 - 1);
        var length = Math.Min(target.Length, SampleRate * 3);
        var idx = 0;
        for (var i = 0; i < length; i++)
        {
            var next = (idx + 1) % period;
            var v = line[idx];
            line[idx] = 0.996f * 0.5f * (line[idx] + line[next]);
            idx = next;
            target[(start + i) % target.Length] += v * volume;
        }
    }
}
