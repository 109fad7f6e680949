using System.Numerics;

namespace Platform.Scenes;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;

    internal Transform(SceneObject owner) => _owner = owner;

    internal SceneObject Owner => _owner;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about the axis out of the screen, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>
    /// Position in the world (world units), or for a UI object the canvas position of its pivot as of
    /// the last layout.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (_owner.Placement is { } placement) return new Vector3(placement.CanvasPivot, LocalPosition.Z);
            var parent = _owner.Parent;
            if (parent is null) return LocalPosition;
            var p = parent.Transform;
            var local = new Vector2(LocalPosition.X * p.LossyScale.X, LocalPosition.Y * p.LossyScale.Y);
            var rotated = Vector2.Transform(local, Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f));
            var at = p.Position;
            return new Vector3(at.X + rotated.X, at.Y + rotated.Y, at.Z + LocalPosition.Z);
        }
        set
        {
            if (_owner.Placement is { } placement)
            {
                placement.MovePivotTo(new Vector2(value.X, value.Y));
                LocalPosition = LocalPosition with { Z = value.Z };
                return;
            }
            var parent = _owner.Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            var p = parent.Transform;
            var at = p.Position;
            var offset = Vector2.Transform(new Vector2(value.X - at.X, value.Y - at.Y), Matrix3x2.CreateRotation(-p.Rotation * MathF.PI / 180f));
            var s = p.LossyScale;
            LocalPosition = new Vector3(s.X == 0 ? 0 : offset.X / s.X, s.Y == 0 ? 0 : offset.Y / s.Y, value.Z - at.Z);
        }
    }

    /// <summary>Rotation in the world, degrees.</summary>
    public float Rotation => (_owner.Parent?.Transform.Rotation ?? 0) + LocalRotation;

    /// <summary>Scale in the world, as the product of the scales above (no shear).</summary>
    public Vector3 LossyScale => _owner.Parent is { } parent ? parent.Transform.LossyScale * LocalScale : LocalScale;
}
