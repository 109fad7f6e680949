using Desktop.Rendering;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Tests.Support;

namespace Tests.Host;

/// <summary>
/// The faces the game ships hold the outlines of only the characters it draws: every character of its
/// texts and of its code's strings must still come out as the whole face draws it.
/// </summary>
public sealed class ShippedFontTests
{
    private static readonly string Whole = Path.Combine(Repository.Root(), "src", "game", "Content", "Fonts");
    private static readonly string Shipped = Path.Combine(Platform.Assets.ContentLayout.BesideProgram, Platform.Assets.ContentLayout.Fonts);

    // Every character a scene can show: the content's texts and the strings of the code that builds scenes.
    private static SortedSet<int> DrawnCharacters()
    {
        var src = Path.Combine(Repository.Root(), "src");
        var files = Directory.EnumerateFiles(Path.Combine(src, "game", "Content"), "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".json" or ".tmj" or ".tsj")
            .Concat(new[] { "game", "platform", "desktop" }.SelectMany(p => Directory.EnumerateFiles(Path.Combine(src, p), "*.cs", SearchOption.AllDirectories)))
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
        var characters = new SortedSet<int>(Enumerable.Range(0x20, 0x7F - 0x20));
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                if (char.ConvertToUtf32(text, i) is var c and >= 0xA0) characters.Add(c);
        }
        return characters;
    }

    [Theory]
    [InlineData(FontLibrary.RegularFile)]
    [InlineData(FontLibrary.BoldFile)]
    public void Every_character_the_game_draws_has_the_whole_faces_glyph(string face)
    {
        var wholeBytes = File.ReadAllBytes(Path.Combine(Whole, face));
        var shippedBytes = File.ReadAllBytes(Path.Combine(Shipped, face));
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        var whole = loader.Load(wholeBytes);
        var shipped = loader.Load(shippedBytes);
        var characters = DrawnCharacters();
        // 3,000 characters would still be a small file; a shipped whole face means the cut did not run.
        Assert.True(shippedBytes.Length < wholeBytes.Length / 4, $"{face} ships with {shippedBytes.Length} bytes for {characters.Count} characters");

        var wrong = new List<string>();
        foreach (var c in characters)
        {
            if (whole.GetGlyphId(c) is not { } id) continue;
            if (shipped.GetGlyphId(c) != id || !Bitmap(shipped, id).SequenceEqual(Bitmap(whole, id))) wrong.Add(char.ConvertFromUtf32(c));
        }
        Assert.True(wrong.Count == 0, $"{face} draws these differently from the whole face: {string.Join(' ', wrong)}");
        Assert.Null(FontCheck.Problem(shippedBytes));
    }

    [Fact]
    public void A_character_the_game_never_draws_is_left_out()
    {
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        var whole = loader.Load(File.ReadAllBytes(Path.Combine(Whole, FontLibrary.RegularFile)));
        var shipped = loader.Load(File.ReadAllBytes(Path.Combine(Shipped, FontLibrary.RegularFile)));
        // 龘 is in the whole face and in none of the game's texts.
        Assert.DoesNotContain(0x9F98, DrawnCharacters());
        var id = whole.GetGlyphId(0x9F98)!.Value;
        Assert.Contains(Bitmap(whole, id).Skip(3), b => b != 0);
        Assert.DoesNotContain(Bitmap(shipped, id).Skip(3), b => b != 0);
    }

    private static byte[] Bitmap(IFontSource font, int glyph)
    {
        const float size = 24;
        font.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
        var (w, h) = (x1 - x0, y1 - y0);
        var pixels = new byte[Math.Max(0, w * h)];
        if (w > 0 && h > 0) font.RasterizeGlyphBitmap(glyph, size, pixels, 0, w, h, w);
        return [(byte)advance, (byte)w, (byte)h, .. pixels];
    }
}
