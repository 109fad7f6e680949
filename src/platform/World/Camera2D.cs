using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.World;

/// <summary>An orthographic camera over world units, centred on its object's position.</summary>
public sealed class Camera2D : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>World units per canvas unit.</summary>
    public float UnitsPerCanvasUnit => OrthographicSize * 2f / ScreenInfo.CanvasHeight;

    public Vector2 Center
    {
        get
        {
            var p = Object.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A canvas point (y up) as a world point.</summary>
    public Vector2 CanvasToWorld(Vector2 canvas) =>
        Center + (canvas - new Vector2(ScreenInfo.CanvasWidth / 2f, ScreenInfo.CanvasHeight / 2f)) * UnitsPerCanvasUnit;

    /// <summary>A world point as a canvas point (y up).</summary>
    public Vector2 WorldToCanvas(Vector2 world) =>
        (world - Center) / UnitsPerCanvasUnit + new Vector2(ScreenInfo.CanvasWidth / 2f, ScreenInfo.CanvasHeight / 2f);
}
