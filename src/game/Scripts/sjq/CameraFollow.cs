using System.Numerics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>Follows its target sideways, a fixed share of the remaining way each frame; height and depth stay.</summary>
public sealed class CameraFollow : Component, ILateFrameHandler
{
    public SceneObject? player;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;

    public void OnLateFrame()
    {
        if (player is null) return;
        var own = Object.Transform.Position;
        var target = own with { X = player.Transform.Position.X + offset.X };
        Object.Transform.Position = own + (target - own) * Math.Clamp(smoothSpeed, 0f, 1f);
    }
}
