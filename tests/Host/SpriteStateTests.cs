using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Tests.Host;

/// <summary>Which sprites skip filtering and blending, and where a sprite so drawn lands.</summary>
public class SpriteStateTests
{
    // A 40 x 20 source (or one texel) placed at (x, y) about an origin, scaled, turned.
    [Theory]
    [InlineData(40, 20, 10, 10, 0, 0, 1, 1, 0, true, false, SpriteState.NearestOpaque, 10, 10)]   // 1:1 at whole pixels, opaque
    [InlineData(40, 20, 10, 10, 0, 0, 1, 1, 0, false, false, SpriteState.Nearest, 10, 10)]        // the same, see-through
    [InlineData(40, 20, 10.4f, 9.6f, 0, 0, 1, 1, 0, false, false, SpriteState.Nearest, 10, 10)]   // a fraction off: put on whole pixels
    [InlineData(40, 20, 30.3f, 20, 20, 10, 0.99f, 1, 0, false, false, SpriteState.Nearest, 30, 20)] // under a pixel short, placed by its centre
    [InlineData(40, 20, 10, 10, 0, 0, 1.05f, 1, 0, true, false, SpriteState.Filtered, 10, 10)]    // two pixels wider: filtered
    [InlineData(40, 20, 10, 10, 0, 0, -1, 1, 0, false, false, SpriteState.Filtered, 10, 10)]      // mirrored
    [InlineData(40, 20, 10, 10, 0, 0, 1, 1, 0.1f, true, false, SpriteState.Filtered, 10, 10)]     // turned
    [InlineData(40, 20, 10.5f, 10, 0, 0, 1, 1, 0, false, true, SpriteState.Filtered, 10.5f, 10)]  // a glyph keeps its place
    [InlineData(1, 1, 3.3f, 4.4f, 0, 0, 500, 7, 0.5f, true, false, SpriteState.NearestOpaque, 3.3f, 4.4f)] // one texel at any size
    [InlineData(1, 1, 3.3f, 4.4f, 0, 0, 500, 7, 0, false, false, SpriteState.Nearest, 3.3f, 4.4f)]
    public void A_sprite_drawn_1_to_1_is_sampled_nearest_on_whole_pixels(int width, int height, float x, float y, float originX, float originY,
        float scaleX, float scaleY, float rotation, bool opaque, bool keepPlace, SpriteState expected, float placedX, float placedY)
    {
        var position = new Vector2(x, y);
        var scale = new Vector2(scaleX, scaleY);
        var origin = new Vector2(originX, originY);
        var state = SpriteStates.Choose(new Rectangle(0, 0, width, height), ref position, origin, ref scale, rotation, opaque, keepPlace);
        Assert.Equal(expected, state);
        Assert.Equal(new Vector2(placedX, placedY), position);
        // Snapped: at scale 1 with its corner on a whole pixel, each texel covers one pixel exactly.
        if (state != SpriteState.Filtered && width > 1) Assert.Equal(Vector2.One, scale);
    }

    [Fact]
    public void The_pieces_of_a_picture_snapped_as_a_whole_meet_without_a_gap()
    {
        // Ten squares of 128 drawn 0.6 px wider in all, as a picture made a fraction smaller than drawn is.
        var scale = new Vector2(1280.6f / 1280, 1);
        var at = new Vector2(3.3f, 0);
        float[] Lefts(Vector2 position, Vector2 s) => [.. Enumerable.Range(0, 10).Select(k =>
        {
            var (p, q) = (position, s);
            var origin = new Vector2(-128 * k, 0);
            SpriteStates.Choose(new Rectangle(0, 0, 128, 10), ref p, origin, ref q, 0, opaque: false, keepPlace: false);
            return p.X - origin.X * q.X;
        })];
        float[] Gaps(float[] lefts) => [.. lefts.Skip(1).Zip(lefts, (next, left) => next - left - 128)];

        // Each snapped alone, one pair parts by a pixel; snapped as a whole, none does.
        Assert.Contains(1f, Gaps(Lefts(at, scale)));
        var (position, whole) = (at, scale);
        Assert.True(SpriteStates.Snap(1280, 10, ref position, Vector2.Zero, ref whole, 0));
        Assert.All(Gaps(Lefts(position, whole)), gap => Assert.Equal(0f, gap));
    }
}
