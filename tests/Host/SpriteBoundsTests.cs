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

    // The flight's sky overhangs a 1280 x 720 window by 9 pixels each way: whether the clear can go.
    [Theory]
    [InlineData(-9, -9, 1289, 729, 1, 1280, 720, true)]      // drawn 1:1, past every edge
    [InlineData(0, 0, 1280, 720, 1, 1280, 720, false)]       // edge to edge: its edge pixels may blend
    [InlineData(-9, -9, 1289, 729, 20, 1280, 720, false)]    // magnified, filtering reaches further in
    [InlineData(-9, -9, 1289, 712, 1, 1280, 720, false)]     // short of the bottom
    [InlineData(-9, -9, 1289, 729, 1, 1280, 600, false)]     // a tall window: the bars beside the canvas
    public void An_opaque_picture_paints_the_window_only_past_its_edges(float left, float top, float right, float bottom, float scale,
        int canvasWidth, int canvasHeight, bool paints)
    {
        var window = new Rectangle(0, 0, 1280, 720);
        var canvas = new Rectangle(0, (720 - canvasHeight) / 2, canvasWidth, canvasHeight);
        Assert.Equal(paints, FrameSprites.PaintsAll(new(left, top, right, bottom), new Vector2(scale), canvas, window));
    }
}
