using System.Numerics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>A background layer that follows a share of the camera's sideways motion, so it seems farther away.</summary>
public sealed class Parallax : Component, ILateFrameHandler
{
    public SceneObject? cameraTransform;
    public float parallaxEffect = 0.5f;
    private Vector3 lastCameraPosition;

    protected override void OnFirstFrame()
    {
        if (cameraTransform is not null) lastCameraPosition = cameraTransform.Transform.Position;
    }

    public void OnLateFrame()
    {
        if (cameraTransform is null) return;
        var camera = cameraTransform.Transform.Position;
        var dx = camera.X - lastCameraPosition.X;
        var own = Object.Transform.Position;
        Object.Transform.Position = own with { X = own.X + dx * parallaxEffect };
        lastCameraPosition = camera;
    }
}
