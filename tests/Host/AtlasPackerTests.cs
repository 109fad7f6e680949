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

    [Fact]
    public void A_border_repeats_the_nearest_edge_pixel()
    {
        // A 2 x 2 picture whose pixels are 1, 2 (top row) and 3, 4, each as four equal bytes.
        byte[] picture = [1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4];
        var side = 2 + 2 * AtlasPacker.Border;
        var page = new byte[side * side * 4];
        AtlasPacker.Copy(picture, 2, 2, page, side, new AtlasPacker.Place(0, AtlasPacker.Border, AtlasPacker.Border));

        var rows = Enumerable.Range(0, side).Select(y => string.Concat(Enumerable.Range(0, side).Select(x => page[(y * side + x) * 4]))).ToList();
        Assert.Equal(["111222", "111222", "111222", "333444", "333444", "333444"], rows);
    }
}
