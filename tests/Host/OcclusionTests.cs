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
        Occlusion.FindHidden(boxes, opaque, hidden, ref scratch);
        Assert.True(expected == string.Join(' ', hidden.Select(h => h ? "hidden" : "shown")), frame);
    }
}
