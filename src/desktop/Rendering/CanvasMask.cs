using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform;

namespace Desktop.Rendering;

/// <summary>
/// Paints the letterbox bars over whatever the world and the UI drew beyond the 1920 x 1080 canvas
/// (a resting cloud, a zoomed figure), so a window of any shape shows the scene and nothing more.
/// </summary>
public static class CanvasMask
{
    public static void Draw(SpriteBatch batch, Texture2D pixel, ScreenInfo screen, Color color)
    {
        var (s, ox, oy) = screen.Letterbox();
        int w = screen.WindowWidth, h = screen.WindowHeight;
        // The same edges as the canvas's paper.
        int left = (int)ox, top = (int)oy;
        var right = left + (int)MathF.Ceiling(ScreenInfo.CanvasWidth * s);
        var bottom = top + (int)MathF.Ceiling(ScreenInfo.CanvasHeight * s);
        if (left > 0) batch.Draw(pixel, new Rectangle(0, 0, left, h), color);
        if (right < w) batch.Draw(pixel, new Rectangle(right, 0, w - right, h), color);
        if (top > 0) batch.Draw(pixel, new Rectangle(0, 0, w, top), color);
        if (bottom < h) batch.Draw(pixel, new Rectangle(0, bottom, w, h - bottom), color);
    }
}
