namespace Platform.Maths;

/// <summary>The eight upper-case hexadecimal digits RRGGBBAA of a rich-text colour tag.</summary>
public static class ColorTag
{
    private static readonly string[] ByteHex = Enumerable.Range(0, 256).Select(i => i.ToString("X2")).ToArray();

    public static string Digits(Color c) =>
        string.Concat(ByteHex[Channel(c.R)], ByteHex[Channel(c.G)], ByteHex[Channel(c.B)], ByteHex[Channel(c.A)]);

    /// <summary>A channel 0..1 as a byte: rounded to nearest, halves to even, clamped.</summary>
    public static int Channel(float value) => (int)Math.Clamp(Math.Round(value * 255f, MidpointRounding.ToEven), 0, 255);

    /// <summary>"&lt;color=#RRGGBBAA&gt;text&lt;/color&gt;".</summary>
    public static string Wrap(Color c, string text) => "<color=#" + Digits(c) + ">" + text + "</color>";

    public const string Transparent = "<color=#00000000>";

    /// <summary>Whether two colours write the same tag.</summary>
    public static bool Same(Color a, Color b) =>
        Channel(a.R) == Channel(b.R) && Channel(a.G) == Channel(b.G) && Channel(a.B) == Channel(b.B) && Channel(a.A) == Channel(b.A);
}
