using Desktop.Rendering;
using Box = Desktop.Rendering.Occlusion.Box;
using Cover = Desktop.Rendering.Occlusion.Cover;
using Item = Desktop.Rendering.Occlusion.Item;

namespace Tests.Host;

/// <summary>
/// A picture is left out when one opaque picture drawn after it covers all of it, and cut along its own
/// pixels where one covers part of it, so that what is left draws as the whole did.
/// </summary>
public class OcclusionTests
{
    private static readonly Box Canvas = new(0, 0, 100, 100);
    private static readonly Box Left = new(0, 0, 50, 100);
    private static readonly Box Right = new(50, 0, 100, 100);
    private static readonly Box Tile = new(10, 10, 20, 20);

    // A picture kept whole, opaque or not.
    private static Item Whole(Box box, bool opaque) => new(box, opaque ? new Cover(box, box) : null, 0, 0, 0, 0);

    public static TheoryData<string, Box[], bool[], string> Frames => new()
    {
        { "a paper under an opaque background", [Canvas, Canvas], [true, true], "hidden shown" },
        { "under a translucent background", [Canvas, Canvas], [true, false], "shown shown" },
        { "drawn over the background", [Canvas, Tile], [true, true], "shown shown" },
        { "a tile under a wall in its cell", [Tile, Tile, Canvas with { Left = 90 }], [true, true, false], "hidden shown shown" },
        { "covered by two halves, neither whole", [Canvas, Left, Right], [true, true, true], "shown shown shown" },
        { "under a picture that is itself hidden", [Tile, Tile, Canvas], [false, true, true], "hidden hidden shown" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_what_one_later_opaque_picture_covers_is_left_out(string frame, Box[] boxes, bool[] opaque, string expected)
    {
        var occlusion = new Occlusion();
        occlusion.Find(boxes.Select((b, i) => Whole(b, opaque[i])).ToArray(), []);
        var hidden = boxes.Select((_, i) => occlusion.Hidden(i) ? "hidden" : "shown");
        Assert.True(expected == string.Join(' ', hidden), frame);
        Assert.All(Enumerable.Range(0, boxes.Length), i => Assert.False(occlusion.Cut(i)));
    }

    [Fact]
    public void The_solid_part_of_a_picture_in_pieces_hides_what_was_drawn_before_the_picture_only()
    {
        // A tile, then a picture in two translucent halves whose joined solid part spans both,
        // then a tile drawn over it.
        var occlusion = new Occlusion();
        occlusion.Find([Whole(Tile, true), Whole(Left, false), Whole(Right, false), Whole(Tile, true)], [(1, new Cover(Canvas, Canvas))]);
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(occlusion.Hidden));
    }

    private static string Parts(Occlusion o, int i) =>
        string.Join(" ", o.Parts(i).ToArray().Select(p => $"{p.Left},{p.Top}-{p.Right},{p.Bottom}").Order());

    public static TheoryData<string, Item, Cover, string> Cuts => new()
    {
        // A picture of 10 x 10 pixels drawn 10 times its size; the cover's solid part starts inside its
        // sixth column, so that column stays.
        { "half under an opaque picture: the hidden half goes, along the picture's pixels",
            new(Canvas, null, 0, 0, 10, 10), new(new(40, -10, 110, 110), new(46, -5, 105, 105)), "0,0-50,100" },
        { "a veil under a card: the card's hole is cut out, along the window's pixels",
            new(Canvas, null, 0, 0, 1, 1), new(new(20, 30, 80, 70), new(20.5f, 30.5f, 79.5f, 69.5f)), "0,0-100,31 0,31-21,69 0,69-100,100 79,31-100,69" },
        { "a small hole in the middle is not worth four parts",
            new(Canvas, null, 0, 0, 1, 1), new(new(45, 45, 55, 55), new(45, 45, 55, 55)), "0,0-100,100" },
        { "a turned picture stays whole",
            new(Canvas, null, 0, 0, 0, 0), new(new(40, -10, 110, 110), new(46, -5, 105, 105)), "0,0-100,100" },
        { "a cover thinner than one of the picture's pixels cuts nothing",
            new(Canvas, null, 0, 0, 10, 10), new(new(-10, 41, 110, 49), new(-10, 41, 110, 49)), "0,0-100,100" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_picture_partly_under_an_opaque_one_keeps_what_shows(string frame, Item under, Cover over, string parts)
    {
        var occlusion = new Occlusion();
        occlusion.Find([under, new(over.Whole, over, 0, 0, 1, 1)], []);
        Assert.False(occlusion.Hidden(0), frame);
        Assert.True(parts == Parts(occlusion, 0), $"{frame}: {Parts(occlusion, 0)}");
        Assert.Equal(parts != "0,0-100,100", occlusion.Cut(0));
    }

    [Fact]
    public void A_picture_cut_away_bit_by_bit_is_hidden()
    {
        // The left and the right half of a picture, each under a picture of its own.
        var occlusion = new Occlusion();
        occlusion.Find([new(Canvas, null, 0, 0, 1, 1), Whole(Left, true), Whole(Right, true)], []);
        Assert.True(occlusion.Hidden(0));
    }

    [Fact]
    public void Solid_areas_are_the_largest_opaque_rectangles_of_the_picture_and_of_each_strip()
    {
        // 8 x 6: the three bottom rows opaque, and above the right half two more; strips 4 wide.
        var rgba = new byte[8 * 6 * 4];
        for (var y = 0; y < 6; y++)
            for (var x = 0; x < 8; x++)
                rgba[(y * 8 + x) * 4 + 3] = (byte)(y >= 3 || (x >= 4 && y >= 1) ? 255 : 128);
        var areas = Occlusion.SolidAreas(rgba, 8, 6, 4).Select(r => $"{r.X},{r.Y} {r.Width}x{r.Height}");
        // The left strip's foot lies inside the whole picture's widest rectangle.
        Assert.Equal(["0,3 8x3", "4,1 4x5"], areas);
    }
}
