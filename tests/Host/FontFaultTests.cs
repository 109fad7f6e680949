/*
 * Builds a FontLibrary over a temporary content folder whose font files are missing or damaged,
 * then checks what it logs and what it measures. The faces beside the test program supply the good
 * bytes, so they have to be there for the damaged cases too. The log sink is attached before the
 * library is built, because the errors are expected by the time its constructor returns. The
 * shipped faces are also put through FontCheck directly, which gives null for a usable one.
 */
using Desktop.Rendering;
using Platform.Logging;

namespace Tests.Host;

/// <summary>A font file that cannot be used is one error naming it; the other face stands in and text is still measured.</summary>
public sealed class FontFaultTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(Platform.Assets.ContentLayout.BesideProgram, Platform.Assets.ContentLayout.Fonts);
    private readonly string _content = Directory.CreateTempSubdirectory("dorvik-fonts-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// The second value is only the start of the expected reason: the table name or glyph number
    /// that follows in the last two rows is left open.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "missing", "the file is missing" },
        { "empty", "the file is empty" },
        { "garbage", "it is not a TrueType or OpenType font" },
        { "collection", "it is a font collection (.ttc)" },
        { "truncated", "it is cut short: table '" },
        { "glyph offsets garbled", "glyph " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_regular_face_is_one_error_and_the_bold_one_stands_in(string fault, string reason)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(_content, "Fonts")).FullName;
        File.Copy(Path.Combine(Shipped, FontLibrary.BoldFile), Path.Combine(fonts, FontLibrary.BoldFile));
        var good = File.ReadAllBytes(Path.Combine(Shipped, FontLibrary.RegularFile));
        // Null means no file is written at all, unlike the empty array. The last arm takes "glyph
        // offsets garbled", and would also take any new fault name that has no arm of its own.
        var bad = fault switch
        {
            "missing" => null,
            "empty" => [],
            "garbage" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "collection" => [.. "ttcf"u8, .. good],
            "truncated" => good[..(good.Length / 2)],
            _ => Garble(good),
        };
        if (bad is not null) File.WriteAllBytes(Path.Combine(fonts, FontLibrary.RegularFile), bad);
        var log = new Log { MinimumLevel = LogLevel.Info };
        var lines = new List<LogEntry>();
        log.AddSink(lines.Add);

        using var library = new FontLibrary(new Platform.Assets.ContentFolder(_content), log);

        // With the level at Info, an extra informational line would fail this as well as a second
        // error.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"font {Path.Combine(fonts, FontLibrary.RegularFile)} cannot be used: {reason}", line.Message);
        Assert.EndsWith("the bold face stands in for it", line.Message);
        // The regular face is asked for, so a real width can only come from the bold one standing
        // in.
        Assert.True(library.Width("多维克", 36, bold: false) > 50);
    }

    [Fact]
    public void With_no_usable_face_text_is_not_shown_and_said_so()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Fonts"));
        var log = new Log();
        var lines = new List<LogEntry>();
        log.AddSink(lines.Add);

        using var library = new FontLibrary(new Platform.Assets.ContentFolder(_content), log);

        // One error for each of the two faces, as the folder is empty.
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error && l.Message.EndsWith("text is not shown")));
        Assert.False(library.HasFace);
        Assert.Equal(0f, library.Width("多维克", 36, bold: false));
    }

    [Fact]
    public void The_shipped_faces_pass_the_check()
    {
        Assert.Null(FontCheck.Problem(File.ReadAllBytes(Path.Combine(Shipped, FontLibrary.RegularFile))));
        Assert.Null(FontCheck.Problem(File.ReadAllBytes(Path.Combine(Shipped, FontLibrary.BoldFile))));
    }

    // One glyph's place in the 'loca' table pointed far past the outlines.
    private static byte[] Garble(byte[] font)
    {
        var copy = (byte[])font.Clone();
        var tables = (copy[4] << 8) | copy[5];
        for (var i = 0; i < tables; i++)
        {
            // The table records follow a 12-byte header and take 16 bytes each, with the tag first
            // and the big-endian offset 8 bytes in: record 2 starts at 44 and its offset at 52.
            var e = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(copy, e, 4) != "loca") continue;
            var offset = (copy[e + 8] << 24) | (copy[e + 9] << 16) | (copy[e + 10] << 8) | copy[e + 11];
            // Byte 400 is entry 100 where offsets take four bytes, or entries 200 and 201 where
            // they take two. The file keeps its length, so it does not count as cut short.
            for (var b = 0; b < 4; b++) copy[offset + 400 + b] = 0xFF;
        }
        return copy;
    }
}
