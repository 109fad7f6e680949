using FontStashSharp;
using Platform.UI;

namespace Desktop.Rendering;

/// <summary>The shipped Chinese faces, regular and bold, at any pixel size; measures text for the layout.</summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    // Text is measured at one reference size and scaled, so layout does not depend on the window.
    private const float MeasureSize = 64;

    private readonly FontSystem _regular = new();
    private readonly FontSystem _bold = new();

    public FontLibrary(string contentRoot)
    {
        var fonts = Path.Combine(contentRoot, "Fonts");
        _regular.AddFont(File.ReadAllBytes(Path.Combine(fonts, "NotoSansSC-Regular.ttf")));
        _bold.AddFont(File.ReadAllBytes(Path.Combine(fonts, "NotoSansSC-Bold.ttf")));
    }

    /// <summary>The face at a pixel size, rounded to a whole pixel so the glyph atlas stays small.</summary>
    public SpriteFontBase Get(float pixelSize, bool bold) =>
        (bold ? _bold : _regular).GetFont(Math.Clamp(MathF.Round(pixelSize), 4, 400));

    public float Width(string text, float size, bool bold) =>
        Get(MeasureSize, bold).MeasureString(text).X * size / MeasureSize;

    public float LineHeight(float size) => size;

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
