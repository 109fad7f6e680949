using System.Numerics;

namespace Platform.Scenes;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform
{
    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about the axis out of the screen, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;
}
