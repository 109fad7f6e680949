using System.Numerics;
using Platform;
using Platform.Core;

namespace Desktop.Rendering;

/// <summary>From a UI rectangle's own units to window pixels: position of a point, rotation and scale.</summary>
public readonly struct ScreenMapping
{
    private readonly float _scale;
    private readonly float _offsetX;
    private readonly float _offsetY;

    public ScreenMapping(ScreenInfo screen) => (_scale, _offsetX, _offsetY) = screen.Letterbox();

    public float Scale => _scale;

    /// <summary>The canvas's whole pixels in the window: the paper's edges, beyond which the bars show.</summary>
    public Microsoft.Xna.Framework.Rectangle Canvas => new((int)_offsetX, (int)_offsetY,
        (int)MathF.Ceiling(ScreenInfo.CanvasWidth * _scale), (int)MathF.Ceiling(ScreenInfo.CanvasHeight * _scale));

    /// <summary>The canvas with the extra height a window taller than 16:9 shows below and above it, in window pixels.</summary>
    public Microsoft.Xna.Framework.Rectangle CanvasToWindowEdges => new((int)_offsetX, 0,
        (int)MathF.Ceiling(ScreenInfo.CanvasWidth * _scale), (int)MathF.Ceiling(ScreenInfo.CanvasHeight * _scale + 2 * _offsetY));

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(_offsetX + canvas.X * _scale, _offsetY + (ScreenInfo.CanvasHeight - canvas.Y) * _scale);

    /// <summary>The rotation (radians, clockwise on screen) and scale per axis of a rectangle's matrix, in window pixels per unit.</summary>
    public (float Rotation, Vector2 Scale) Decompose(Matrix3x2 toCanvas)
    {
        var sx = MathF.Sqrt(toCanvas.M11 * toCanvas.M11 + toCanvas.M12 * toCanvas.M12);
        var sy = MathF.Sqrt(toCanvas.M21 * toCanvas.M21 + toCanvas.M22 * toCanvas.M22);
        var angle = MathF.Atan2(toCanvas.M12, toCanvas.M11);
        return (-angle, new Vector2(sx * _scale, sy * _scale));
    }
}
