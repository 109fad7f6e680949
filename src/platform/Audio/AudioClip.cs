namespace Platform.Audio;

/// <summary>
/// A mono sound, kept as the signed 16-bit little-endian PCM the sound device plays: half the memory
/// of the generator's float samples, which go as soon as the clip is made.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        Pcm16 = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
            Pcm16[2 * i] = (byte)v;
            Pcm16[2 * i + 1] = (byte)(v >> 8);
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public double Duration => SampleCount / (double)SampleRate;

    /// <summary>The samples as signed 16-bit little-endian PCM; the output copies them and leaves them as they are.</summary>
    public byte[] Pcm16 { get; }
}
