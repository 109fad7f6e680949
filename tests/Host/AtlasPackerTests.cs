using Desktop.Rendering;

namespace Tests.Host;

/// <summary>Pieces of pictures share pages: none overlaps another or its border, each border repeats the picture's edge, and each piece keeps what shows.</summary>
public class AtlasPackerTests
{
    [Fact]
    public void Pieces_with_their_borders_never_overlap_stay_on_their_page_and_keep_their_picture_on_one()
    {
        var random = new Random(7);
        // Pictures of five pieces, each fitting a page, and one of forty too big for any page.
        var sizes = Enumerable.Range(0, 300).Select(_ => (random.Next(1, 400), random.Next(1, 300)))
            .Concat(Enumerable.Repeat((300, 300), 40)).ToList();
        var groups = Enumerable.Range(0, 300).Select(i => i / 5).Concat(Enumerable.Repeat(99, 40)).ToList();
        var (places, heights) = AtlasPacker.Pack(sizes, 1024, groups);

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
        var split = places.Select((p, i) => (groups[i], p.Page)).Distinct().GroupBy(g => g.Item1).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Equal([99], split);
    }

    [Fact]
    public void Pages_already_there_are_filled_in_their_order_within_their_heights_before_any_new_one()
    {
        var b = AtlasPacker.Border;
        // Pictures of one piece each, biggest first: 96 + 2 borders tall, then 46, then 26.
        var sizes = new List<(int, int)> { (100, 96), (100, 46), (100, 46), (100, 26) };
        var (places, heights) = AtlasPacker.Pack(sizes, 100 + 2 * b, [0, 1, 2, 3], given: [60, 30, 80, 500, 40]);
        // The tall one fits only the fourth page; the 50-high ones the first and the third; the last the
        // second; the fifth is left empty.
        Assert.Equal([3, 0, 2, 1], places.Select(p => p.Page));
        Assert.Equal([50, 30, 50, 100, 0], heights);
        // Past the given pages, new ones start, as tall as a page is wide at most.
        var (more, moreHeights) = AtlasPacker.Pack(sizes, 100 + 2 * b, [0, 1, 2, 3], given: [30]);
        Assert.Equal([1, 2, 2, 0], more.Select(p => p.Page));
        Assert.Equal([30, 100, 100], moreHeights);
    }

    [Fact]
    public void A_page_filled_as_pictures_come_takes_a_picture_whole_or_not_at_all()
    {
        var b = AtlasPacker.Border;
        var page = new AtlasPacker.Page(100, 50);
        // Two rows of two: the second piece is beside the first, the third starts the next row.
        Assert.Equal([new(b, b), new(40 + 3 * b, b), new(b, 20 + 3 * b)], page.PlaceAll([(40, 20), (40, 20), (40, 20)])!);
        Assert.Equal(48, page.Height);
        // One that would run past its bottom leaves the page as it was, so the next that fits goes where it would have.
        Assert.Null(page.PlaceAll([(10, 10), (90, 30)]));
        Assert.Equal([new(40 + 3 * b, 20 + 3 * b)], page.PlaceAll([(10, 10)])!);
    }

    [Fact]
    public void Short_pieces_fill_in_beside_a_tall_one_instead_of_under_a_rows_height()
    {
        var b = AtlasPacker.Border;
        var page = new AtlasPacker.Page(200, 500);
        page.PlaceAll([(100, 100)]);
        // Four of 40 stand two by two to the right of the tall piece, not in a row of their own below it.
        var at = page.PlaceAll([(40, 40), (40, 40), (40, 40), (40, 40)])!;
        Assert.Equal([new(104 + b, b), new(148 + b, b), new(104 + b, 44 + b), new(148 + b, 44 + b)], at);
        Assert.Equal(104, page.Height);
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
        var piece = new Microsoft.Xna.Framework.Rectangle(1, 0, 1, 2);
        var middle = new byte[AtlasPacker.BorderedBytes(piece) + 8];
        Assert.Equal(middle.Length - 8, AtlasPacker.CutInto(Picture, 3, 2, piece, middle));
        Assert.Equal(["11233", "11233", "11233", "44566", "44566", "44566", "00"], Rows(middle, 5));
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
        Assert.Equal((opaque, clear), AtlasPacker.Coverage(block, 5, new Microsoft.Xna.Framework.Rectangle(2, 2, 1, 1)));
    }

    // An 8 x 4 picture, clear but for one pixel at (5, 1).
    private static readonly byte[] Dot = [.. Enumerable.Range(0, 32).SelectMany(i => new byte[] { 9, 9, 9, (byte)(i == 13 ? 128 : 0) })];

    public static TheoryData<string, int, int, string> Pieces => new()
    {
        { "the whole picture: the pixel and the ring its filtering reaches", 0, 8, "4,0 3x3" },
        { "a piece holding the pixel", 4, 4, "4,0 3x3" },
        { "a piece beside it, where the pixel bleeds over the edge", 6, 2, "6,0 1x3" },
        { "a piece out of its reach", 0, 4, "empty" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_keeps_only_what_filtering_can_show(string piece, int x, int width, string seen)
    {
        var r = AtlasPacker.Seen(Dot, 8, 4, new Microsoft.Xna.Framework.Rectangle(x, 0, width, 4));
        Assert.True(seen == (r.IsEmpty ? "empty" : $"{r.X},{r.Y} {r.Width}x{r.Height}"), $"{piece}: {r}");
    }

    [Fact]
    public void An_opaque_piece_keeps_all_of_itself()
    {
        var solid = Enumerable.Repeat((byte)255, 6 * 4 * 4).ToArray();
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(2, 1, 3, 2), AtlasPacker.Seen(solid, 6, 4, new(2, 1, 3, 2)));
    }
}

/// <summary>A picture's pieces cut as its rows stream past come out as cut from the whole picture.</summary>
public class CutRowsTests
{
    [Theory]
    // A picture in squares as a scene's big ones are, with clear rows between pieces to be read
    // past; one small picture that is a single piece; pieces at every edge.
    [InlineData(300, 290, 128)]
    [InlineData(40, 30, 512)]
    [InlineData(7, 300, 128)]
    public void Pieces_cut_through_a_band_of_rows_match_those_cut_from_the_whole_picture(int width, int height, int side)
    {
        var random = new Random(width * height);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        // A clear stripe, so some squares are left out or cut short.
        for (var y = height / 3; y < height / 2; y++) Array.Clear(pixels, y * width * 4, width * 4);
        var cells = new List<Microsoft.Xna.Framework.Rectangle>();
        for (var y = 0; y < height; y += side)
            for (var x = 0; x < width; x += side)
            {
                var square = new Microsoft.Xna.Framework.Rectangle(x, y, Math.Min(side, width - x), Math.Min(side, height - y));
                if (AtlasPacker.Seen(pixels, width, height, square) is { IsEmpty: false } cell) cells.Add(cell);
            }
        // Out of order, as a layout read back may be.
        cells.Reverse();
        var band = new byte[16];
        var got = new Dictionary<int, byte[]>();

        ArtLibrary.CutRows(new MemoryStream(pixels), width, height, cells, ref band, (i, bordered, bytes) => got.Add(i, bordered[..bytes]));

        Assert.Equal(cells.Count, got.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            var whole = new byte[AtlasPacker.BorderedBytes(cells[i])];
            AtlasPacker.CutInto(pixels, width, height, cells[i], whole);
            Assert.True(whole.AsSpan().SequenceEqual(got[i]), $"piece {cells[i]} differs");
        }
        Assert.True(band.Length < pixels.Length || height <= side + 2 * AtlasPacker.Border, "the band is the picture's size");
    }
}
