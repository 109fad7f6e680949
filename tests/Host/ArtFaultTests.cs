/*
 * Writes SVG text into a temporary folder and asks the raster maker to draw it, checking either
 * the reason handed back or the size of the result. The fault table feeds one theory; two facts
 * cover the shipped pictures and the missing and good files. The folder lives as long as one test
 * instance.
 */
using Desktop.Rendering;

namespace Tests.Host;

/// <summary>Art files that cannot be drawn: each is one clear reason, never an exception, and a good one still draws.</summary>
public sealed class ArtFaultTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dorvik-art-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder and the repeated name
    /// Art.svg cannot clash.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const string Svg = "xmlns=\"http://www.w3.org/2000/svg\"";

    /// <summary>
    /// Each row is a label for the failure message, the file's content, and how the reason must
    /// begin. The deep case nests 20000 groups against a limit of 200, and the two XML cases stop
    /// at the colon because the rest of the text is left unchecked.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "XML that is not SVG", "<html><body><p>hello</p></body></html>", "it is not SVG: its root element is <html>" },
        { "SVG in another namespace", "<svg xmlns=\"urn:other\"><rect width=\"4\" height=\"4\"/></svg>", "it is not SVG: its root element is <svg> in urn:other" },
        { "nested far too deep", $"<svg {Svg} width=\"10\" height=\"10\">" + string.Concat(Enumerable.Repeat("<g>", 20000)) + string.Concat(Enumerable.Repeat("</g>", 20000)) + "</svg>", "line 1: its elements nest more than 200 deep" },
        { "zero size", $"<svg {Svg} width=\"0\" height=\"0\"><rect width=\"10\" height=\"10\"/></svg>", "it has no size" },
        { "zero view box", $"<svg {Svg} viewBox=\"0 0 0 0\"><rect width=\"10\" height=\"10\"/></svg>", "it has no size" },
        { "broken XML", $"<svg {Svg} width=\"10\" height=\"10\">\n  <rect width=\"4\"\n</svg>", "it is not well-formed XML: " },
        { "empty file", "", "it is not well-formed XML: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_art_file_that_cannot_be_drawn_gives_its_reason(string fault, string content, string reason)
    {
        var path = Path.Combine(_folder, "Art.svg");
        File.WriteAllText(path, content);

        var raster = ArtLibrary.Raster.Make(path, 1f, out var why);

        Assert.Null(raster);
        // A null reason makes the comparison null, which also fails the assertion.
        Assert.True(why?.StartsWith(reason), $"{fault}: \"{why}\"");
    }

    [Fact]
    public void Every_shipped_picture_passes_the_check()
    {
        // Checks the art folder beside the program, subfolders included; a failure lists each
        // picture's relative path with its problem.
        var art = Path.Combine(Platform.Assets.ContentLayout.BesideProgram, Platform.Assets.ContentLayout.Art);
        var problems = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Select(f => (File: Path.GetRelativePath(art, f), Why: SvgCheck.Problem(f))).Where(p => p.Why is not null);
        Assert.Empty(problems);
    }

    [Fact]
    public void A_missing_file_names_itself_and_a_good_one_draws()
    {
        Assert.Null(ArtLibrary.Raster.Make(Path.Combine(_folder, "Gone.svg"), 1f, out var why));
        Assert.StartsWith("it cannot be read: ", why);

        var path = Path.Combine(_folder, "Good.svg");
        File.WriteAllText(path, $"<svg {Svg} width=\"20\" height=\"10\"><g><rect width=\"20\" height=\"10\" fill=\"#f00\"/></g></svg>");
        var raster = ArtLibrary.Raster.Make(path, 2f, out _);
        // A scale of 2 turns the 20 by 10 picture into 40 by 20 pixels.
        Assert.Equal((40, 20), (raster!.PixelWidth, raster.PixelHeight));
    }
}
