using FontStashSharp;
using Platform.Assets;
using Platform.Logging;
using Platform.UI;

namespace Desktop.Rendering;

/// <summary>
/// The shipped Chinese faces, regular and bold, at any pixel size; measures text for the layout. A
/// face that cannot be used is reported once and the other stands in; with neither, text is not drawn.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    // Text is measured at one reference size and scaled, so layout does not depend on the window.
    private const float MeasureSize = 64;

    // A scene's text takes a few rows of a glyph atlas (the map at 1080p 41 of 1024): atlases this
    // size are added as glyphs come, rather than one of 4 MiB that stays nearly empty.
    private const int AtlasSide = 512;

    public const string RegularFile = "NotoSansSC-Regular.ttf";
    public const string BoldFile = "NotoSansSC-Bold.ttf";

    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    public FontLibrary(ContentFolder content, Log log) : this(content, line => log.Error(line)) { }

    private FontLibrary(ContentFolder content, Action<string> problem)
    {
        var regularPath = content.FindFont(RegularFile)!;
        var boldPath = content.FindFont(BoldFile)!;
        var (regular, regularWhy) = Load(regularPath);
        var (bold, boldWhy) = Load(boldPath);
        _regular = regular ?? bold;
        _bold = bold ?? regular;
        // Both faces put their glyphs on one atlas: a texture less to hold, and none to switch to
        // between bold and regular words.
        if (regular is not null && bold is not null)
        {
            var atlas = new FontAtlas(regular.TextureWidth, regular.TextureHeight, 256, null);
            regular.SetFontAtlas(atlas);
            bold.SetFontAtlas(atlas);
        }
        if (regularWhy is not null) problem($"font {regularPath} cannot be used: {regularWhy}; {(bold is null ? "text is not shown" : "the bold face stands in for it")}");
        if (boldWhy is not null) problem($"font {boldPath} cannot be used: {boldWhy}; {(regular is null ? "text is not shown" : "the regular face stands in for it")}");
    }

    /// <summary>
    /// Starts reading the faces on a worker thread, so the window opens meanwhile; the library is
    /// taken, with its faults told to the log on the taking thread, when the window first needs it.
    /// </summary>
    public static Func<Log, FontLibrary> OpenAhead(ContentFolder content)
    {
        var problems = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var opening = Task.Run(() => new FontLibrary(content, problems.Enqueue));
        return log =>
        {
            var library = opening.GetAwaiter().GetResult();
            while (problems.TryDequeue(out var line)) log.Error(line);
            return library;
        };
    }

    /// <summary>Whether any face can be drawn.</summary>
    public bool HasFace => _regular is not null;

    private static (FontSystem? Face, string? Why) Load(string path)
    {
        string? why;
        byte[] data = [];
        try
        {
            data = File.ReadAllBytes(path);
            why = FontCheck.Problem(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e is FileNotFoundException ? "the file is missing" : e.Message;
        }
        if (why is null)
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide });
            try
            {
                system.AddFont(data);
                return (system, null);
            }
            catch (Exception e)
            {
                // The glyph library is outside code; what it refuses is reported like any other fault.
                system.Dispose();
                why = $"the glyph library refused it ({e.Message})";
            }
        }
        return (null, why);
    }

    /// <summary>The face at a pixel size, rounded to a whole pixel so the glyph atlas stays small; null without a face.</summary>
    public SpriteFontBase? Get(float pixelSize, bool bold) =>
        (bold ? _bold : _regular)?.GetFont(Math.Clamp(MathF.Round(pixelSize), 4, 400));

    public float Width(string text, float size, bool bold) =>
        Get(MeasureSize, bold) is { } font ? font.MeasureString(text).X * size / MeasureSize : 0f;

    public float LineHeight(float size) => size;

    public void Dispose()
    {
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
