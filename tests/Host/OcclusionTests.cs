using Desktop.Rendering;
using Box = Desktop.Rendering.Occlusion.Box;

namespace Tests.Host;

/// <summary>A picture is left out only when one opaque picture drawn after it covers all of it.</summary>
public class OcclusionTests
{
    private static readonly Box Canvas = new(0, 0, 100, 100);
    private static readonly Box Left = new(0, 0, 50, 100);
    private static readonly Box Right = new(50, 0, 100, 100);
    private static readonly Box Tile = new(10, 10, 20, 20);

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
        var hidden = new bool[boxes.Length];
        var scratch = new Box[1];
        Occlusion.FindHidden(boxes, opaque, [], hidden, ref scratch);
        Assert.True(expected == string.Join(' ', hidden.Select(h => h ? "hidden" : "shown")), frame);
    }

    [Fact]
    public void The_solid_part_of_a_picture_in_pieces_hides_what_was_drawn_before_the_picture_only()
    {
        // A tile, then a picture in two translucent halves whose joined solid part spans both,
        // then a tile drawn over it.
        Box[] boxes = [Tile, Left, Right, Tile];
        var hidden = new bool[4];
        var scratch = new Box[1];
        Occlusion.FindHidden(boxes, [true, false, false, true], [(1, Canvas)], hidden, ref scratch);
        Assert.Equal([true, false, false, false], hidden);
    }

    [Fact]
    public void Opaque_squares_join_into_rows_and_rows_of_one_span_into_rectangles()
    {
        // Squares of 10: a full row of three over a full row of three, then only the middle one.
        var squares = new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (1, 2) }
            .Select(c => new Microsoft.Xna.Framework.Rectangle(c.Item1 * 10, c.Item2 * 10, 10, 10));
        var merged = Occlusion.Merge(squares).Select(r => $"{r.X},{r.Y} {r.Width}x{r.Height}");
        Assert.Equal(["0,0 30x20", "10,20 10x10"], merged);
    }
}
