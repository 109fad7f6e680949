using Desktop.Rendering;

namespace Tests.Host;

/// <summary>Small pictures share pages: none overlaps another or its border, and each border repeats the picture's edge.</summary>
public class AtlasPackerTests
{
    [Fact]
    public void Pictures_with_their_borders_never_overlap_and_stay_on_their_page()
    {
        var random = new Random(7);
        var sizes = Enumerable.Range(0, 300).Select(_ => (random.Next(1, 400), random.Next(1, 300))).ToList();
        var (places, heights) = AtlasPacker.Pack(sizes, 1024);

        Assert.True(heights.Count > 1, "the pictures take more than one page");
        var b = AtlasPacker.Border;
        var boxes = places.Select((p, i) => (p.Page, L: p.X - b, T: p.Y - b, R: p.X + sizes[i].Item1 + b, B: p.Y + sizes[i].Item2 + b)).ToList();
        foreach (var box in boxes) Assert.True(box.L >= 0 && box.T >= 0 && box.R <= 1024 && box.B <= heights[box.Page], $"{box} leaves its page");
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (x, y) = (boxes[i], boxes[j]);
                Assert.False(x.Page == y.Page && x.L < y.R && y.L < x.R && x.T < y.B && y.T < x.B, $"{x} overlaps {y}");
            }
    }

    // A 3 x 2 picture whose pixels are 1 2 3 (top row) and 4 5 6, each as four equal bytes.
    private static readonly byte[] Picture = [.. new byte[] { 1, 2, 3, 4, 5, 6 }.SelectMany(v => Enumerable.Repeat(v, 4))];

    private static List<string> Rows(byte[] block, int width) =>
        block.Where((_, i) => i % 4 == 0).Chunk(width).Select(row => string.Concat(row)).ToList();

    [Fact]
    public void A_piece_takes_its_pictures_neighbouring_pixels_as_its_border_and_repeats_the_pictures_edge()
    {
        Assert.Equal(2, AtlasPacker.Border);
        // The middle column: its border holds the columns beside it, and the top and bottom rows repeated.
        var middle = AtlasPacker.Cut(Picture, 3, 2, new Microsoft.Xna.Framework.Rectangle(1, 0, 1, 2));
        Assert.Equal(["11233", "11233", "11233", "44566", "44566", "44566"], Rows(middle, 5));
    }

    [Theory]
    [InlineData(255, 255, true, false)]
    [InlineData(0, 0, false, true)]
    [InlineData(255, 0, true, false)]
    [InlineData(0, 255, false, true)]
    public void A_piece_is_opaque_or_clear_by_its_own_pixels_not_its_border(byte inside, byte border, bool opaque, bool clear)
    {
        var block = new byte[5 * 5 * 4];
        for (var i = 0; i < 25; i++) block[i * 4 + 3] = i == 12 ? inside : border;
        Assert.Equal((opaque, clear), AtlasPacker.Coverage(block, 1, 1));
    }
}
