using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Tests.Host;

/// <summary>Art made at the size it is drawn: which sizes are made, and that a made one fills exactly its pixels.</summary>
public sealed class DrawnSizeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dorvik-sized-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_size_held_for_three_frames_is_made_once_and_one_that_keeps_changing_never()
    {
        var sizes = new SteadySizes(steadyFrames: 3, sizesPerArt: 3);
        // Many tiles of one picture in a frame count as one ask.
        var tiles = Enumerable.Range(0, 4).Select(frame => Enumerable.Range(0, 50).Count(_ => sizes.Ask("Tile", 72, 72, frame))).ToArray();
        Assert.Equal([0, 0, 1, 0], tiles);

        // Growing a pixel a frame, or coming back after a gap, is never steady.
        Assert.DoesNotContain(Enumerable.Range(0, 20), frame => sizes.Ask("Lantern", 100 + frame, 100, frame));
        Assert.DoesNotContain(Enumerable.Range(0, 10), frame => sizes.Ask("Cloud", 50, 50, frame * 2));
    }

    [Fact]
    public void A_pulsing_picture_gets_no_size_at_its_turns_but_one_once_it_rests()
    {
        var sizes = new SteadySizes(steadyFrames: 3, sizesPerArt: 3, calmFrames: 20);
        // A button swelling and shrinking by a pixel a frame, resting three frames at each turn.
        int[] cycle = [100, 101, 102, 102, 102, 101, 100, 100, 100];
        var pulse = Enumerable.Range(0, 90).Select(frame => cycle[frame % cycle.Length]).ToArray();
        Assert.DoesNotContain(Enumerable.Range(0, pulse.Length), frame => sizes.Ask("Button", pulse[frame], 40, frame));

        // It stops: the size it rests at is made once it has held for the calm frames.
        var made = Enumerable.Range(90, 30).Where(frame => sizes.Ask("Button", 104, 40, frame)).ToArray();
        Assert.Equal([109], made);

        // Two sprites of one picture at two sizes are not an animation.
        var pair = Enumerable.Range(0, 3).SelectMany(frame => new[] { sizes.Ask("Tile", 64, 64, frame), sizes.Ask("Tile", 80, 80, frame) }).ToArray();
        Assert.Equal([false, false, false, false, true, true], pair);
    }

    [Fact]
    public void A_picture_gets_a_few_sizes_and_after_clearing_its_sizes_again()
    {
        var sizes = new SteadySizes(steadyFrames: 1, sizesPerArt: 2);
        Assert.Equal([true, true, false], new[] { 10, 11, 12 }.Select((w, frame) => sizes.Ask("Button", w, 10, frame)));
        Assert.True(sizes.Ask("Other", 12, 10, 3));
        sizes.Clear();
        Assert.True(sizes.Ask("Button", 12, 10, 4));
    }

    [Fact]
    public void A_picture_made_at_a_size_fills_exactly_those_pixels_stretched_either_way()
    {
        var path = Path.Combine(_folder, "Wide.svg");
        // Left half red, right half blue: stretched to 7 x 3 the halves still meet in the middle.
        File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"10\">"
            + "<rect width=\"10\" height=\"10\" fill=\"#f00\"/><rect x=\"10\" width=\"10\" height=\"10\" fill=\"#00f\"/></svg>");

        var r = ArtLibrary.Raster.Make(path, 1f, out _, (8, 3))!;

        Assert.Equal((8, 3), (r.PixelWidth, r.PixelHeight));
        Assert.Equal((20f, 10f), (r.Width, r.Height));
        Assert.True(r.Opaque);
        Assert.Equal(((byte)255, (byte)0), (r.Pixels[0], r.Pixels[2]));
        Assert.Equal(((byte)0, (byte)255), (r.Pixels[7 * 4], r.Pixels[7 * 4 + 2]));
    }

    // A picture as wide as its rectangle, at the window scales of 1280, 1366 and 1920 wide windows.
    [Theory]
    [InlineData(1920, 1280 / 1920f)]
    [InlineData(37, 1280 / 1920f)]
    [InlineData(301, 1366 / 1920f)]
    [InlineData(301, 1f)]
    public void Art_made_at_the_window_scale_lands_1_to_1_where_it_is_drawn_at_its_own_size(int width, float windowScale)
    {
        var path = Path.Combine(_folder, "Plain.svg");
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"30\"><rect width=\"{width}\" height=\"30\" fill=\"#0a0\"/></svg>");
        var r = ArtLibrary.Raster.Make(path, windowScale, out _)!;

        var position = new Vector2(5.3f, 7.8f);
        var scale = new Vector2(width * windowScale / r.PixelWidth, 30 * windowScale / r.PixelHeight);
        var state = SpriteStates.Choose(new Rectangle(0, 0, r.PixelWidth, r.PixelHeight), ref position, Vector2.Zero, ref scale, 0, opaque: r.Opaque, keepPlace: false);

        Assert.Equal(SpriteState.NearestOpaque, state);
    }
}
