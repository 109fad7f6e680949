using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Tests.Host;

/// <summary>The box a sprite may touch, by which the window leaves out what lies beyond the canvas.</summary>
public class SpriteBoundsTests
{
    // A 10 x 10 source drawn at (x, y), turned, about an origin in source pixels, scaled.
    [Theory]
    [InlineData(10, 20, 0, 0, 0, 2, 3, 10, 20, 30, 50)]        // placed by its corner
    [InlineData(50, 50, 0, 5, 5, 1, 1, 45, 45, 55, 55)]        // placed by its centre
    [InlineData(50, 50, 0, 0, 0, -1, 1, 40, 50, 50, 60)]       // mirrored by a negative scale
    [InlineData(0, 0, 90, 0, 0, 1, 1, -10, 0, 0, 10)]          // a quarter turn about its corner
    [InlineData(0, 0, 45, 5, 5, 1, 1, -7.071, -7.071, 7.071, 7.071)] // half of that about its centre
    public void A_sprite_touches_the_box_round_its_placed_corners(float x, float y, float degrees, float originX, float originY, float scaleX, float scaleY,
        float left, float top, float right, float bottom)
    {
        var b = FrameSprites.Bounds(new Vector2(x, y), new Rectangle(0, 0, 10, 10), degrees * MathF.PI / 180, new Vector2(originX, originY), new Vector2(scaleX, scaleY));
        Assert.Equal((left, top, right, bottom), (MathF.Round(b.Left, 3), MathF.Round(b.Top, 3), MathF.Round(b.Right, 3), MathF.Round(b.Bottom, 3)));
    }
}
