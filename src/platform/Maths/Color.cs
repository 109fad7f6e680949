/*
 * Holds a colour as an immutable value that can be blended, tinted and read from hex text, each
 * time giving a new colour. Channels are stored unchecked, so keeping them in 0..1 is up to the
 * caller.
 */
namespace Platform.Maths;

/// <summary>Red, green, blue and alpha, each 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t = 1.5 would carry the channels past b instead of stopping there.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha multiplies too: White changes nothing, and two half-transparent colours give alpha
    /// 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; null when the text is no such colour.</summary>
    public static Color? FromHex(ReadOnlySpan<char> hex)
    {
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return null;
        Span<byte> b = stackalloc byte[4];
        // Six digits leave alpha opaque; eight overwrite it.
        b[3] = 255;
        for (var i = 0; i < hex.Length / 2; i++)
        {
            if (!byte.TryParse(hex.Slice(i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out b[i])) return null;
        }
        // "#FF8000" gives bytes 255, 128, 0 and the preset 255, so about (1, 0.502, 0, 1).
        return new Color(b[0] / 255f, b[1] / 255f, b[2] / 255f, b[3] / 255f);
    }
}
