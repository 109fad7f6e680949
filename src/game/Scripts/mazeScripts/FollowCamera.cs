using System.Numerics;
using Platform.Scenes;
using Platform.World;

namespace Game.Scripts.mazeScripts;

/// <summary>Keeps the walker in view: the camera glides after it and stops at the edges of the maze.</summary>
public sealed class FollowCamera : Component, ILateFrameHandler
{
    public SceneObject? target;

    /// <summary>The world box the view stays inside.</summary>
    public Vector2 boundsMin;
    public Vector2 boundsMax;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float sharpness = 8f;

    private bool _placed;

    public void OnLateFrame()
    {
        if (target is null || target.IsDestroyed || Object.GetComponent<Camera2D>() is not { } camera) return;
        var p = target.Transform.Position;
        var goal = Clamp(new Vector2(p.X, p.Y), camera);
        var at = Object.Transform.Position;
        var now = new Vector2(at.X, at.Y);
        now = _placed ? now + (goal - now) * (1 - MathF.Exp(-sharpness * Time.DeltaTime)) : goal;
        _placed = true;
        Object.Transform.Position = new Vector3(now, at.Z);
    }

    private Vector2 Clamp(Vector2 p, Camera2D camera)
    {
        var half = new Vector2(camera.OrthographicSize * Platform.Core.ScreenInfo.CanvasWidth / Platform.Core.ScreenInfo.CanvasHeight, camera.OrthographicSize);
        var lo = boundsMin + half;
        var hi = boundsMax - half;
        return new Vector2(lo.X > hi.X ? (boundsMin.X + boundsMax.X) / 2 : Math.Clamp(p.X, lo.X, hi.X),
            lo.Y > hi.Y ? (boundsMin.Y + boundsMax.Y) / 2 : Math.Clamp(p.Y, lo.Y, hi.Y));
    }
}
