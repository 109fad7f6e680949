using Platform.UI;
using StbTrueTypeSharp;

namespace Tests.Support;

/// <summary>
/// Text sizes as a reader sees them. A label's size reaches the font as a pixel height from ascent to
/// descent, so a Chinese glyph (one em) is only a part of it; this reads that part from the shipped font.
/// </summary>
public static class ReaderSize
{
    private static readonly Lazy<(float Regular, float Bold)> EmShare = new(() => (Share("NotoSansSC-Regular.ttf"), Share("NotoSansSC-Bold.ttf")));

    /// <summary>The glyph's em as a share of the pixel height the font is asked for.</summary>
    public static float EmPerPixelHeight(bool bold) => bold ? EmShare.Value.Bold : EmShare.Value.Regular;

    private static float Share(string file)
    {
        var data = File.ReadAllBytes(Path.Combine(Repository.Root(), "src", "game", "Content", "Fonts", file));
        var font = StbTrueType.CreateFont(data, 0) ?? throw new Xunit.Sdk.XunitException($"{file} is not a font the glyph library reads");
        return StbTrueType.stbtt_ScaleForPixelHeight(font, 1) / StbTrueType.stbtt_ScaleForMappingEmToPixels(font, 1);
    }

    /// <summary>The em of a laid-out label in window pixels, for a canvas shown at the given scale.</summary>
    public static float Pixels(TextLabel label, UIRect rect, float windowScale)
    {
        var m = rect.ToCanvas;
        return label.FontSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * windowScale * EmPerPixelHeight(label.Bold);
    }

    /// <summary>Every label with words that is shown now, with its em in pixels in the harness's window.</summary>
    public static IEnumerable<(UIEntry Entry, TextLabel Label, float Pixels)> ShownLabels(Harness h)
    {
        var scale = h.Engine.Screen.Letterbox().Scale;
        foreach (var e in h.Engine.UI.Entries)
        {
            if (e.Object.GetComponent<TextLabel>() is not { Enabled: true } label || RichText.Plain(label.Text).Trim().Length == 0) continue;
            if (e.Rect.GroupAlpha <= 0.001f) continue;
            yield return (e, label, Pixels(label, e.Rect, scale));
        }
    }
}
