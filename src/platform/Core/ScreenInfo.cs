namespace Platform.Core;

/// <summary>
/// The UI canvas: 1920 x 1080 units, letterboxed into whatever window shows it. A window taller than
/// 16:9 shows more canvas below and above it (y below 0 and above 1080), where only UI that asks to
/// reach the window's edges is laid out and drawn.
/// </summary>
public sealed class ScreenInfo
{
    public const int CanvasWidth = 1920;
    public const int CanvasHeight = 1080;

    /// <summary>The screen width the game's layout works in: the canvas width.</summary>
    public int Width => CanvasWidth;

    public int Height => CanvasHeight;

    /// <summary>The window's size in pixels, as the host last reported it.</summary>
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>Window pixels per canvas unit, with the offset of the letterboxed canvas in the window.</summary>
    public (float Scale, float OffsetX, float OffsetY) Letterbox()
    {
        var scale = MathF.Min(WindowWidth / (float)CanvasWidth, WindowHeight / (float)CanvasHeight);
        return (scale, (WindowWidth - CanvasWidth * scale) / 2f, (WindowHeight - CanvasHeight * scale) / 2f);
    }

    /// <summary>Canvas units the window shows below the canvas, and as many above it; 0 unless the window is taller than 16:9.</summary>
    public float ExtraHeight
    {
        get
        {
            var (s, _, oy) = Letterbox();
            return oy / s;
        }
    }

    /// <summary>
    /// A window pixel (origin top-left) as a canvas point (origin bottom-left), and whether it lies on
    /// the canvas or on the extra height a tall window shows of it.
    /// </summary>
    public (System.Numerics.Vector2 Point, bool OnCanvas) WindowToCanvas(float x, float y)
    {
        var (s, ox, oy) = Letterbox();
        var cx = (x - ox) / s;
        var cy = CanvasHeight - (y - oy) / s;
        var extra = oy / s;
        return (new(cx, cy), cx >= 0 && cx <= CanvasWidth && cy >= -extra && cy <= CanvasHeight + extra);
    }
}
