using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A 2D collider. On a world object it is a fixture of the physics world; on a UI object it is an
/// area of the UI rectangle (own units, from the pivot) that takes the pointer.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>A trigger area reports overlaps but does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Fixture is { } f) f.IsSensor = value;
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture { get; set; }

    /// <summary>Whether a point (world units, or canvas units for a UI object) lies inside.</summary>
    public abstract bool Contains(Vector2 point);

    /// <summary>Half the extent of the collider in its own units, before the object's scale.</summary>
    protected abstract Vector2 HalfExtent { get; }

    /// <summary>The world box around the collider (rotation ignored).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var p = Object.Transform.Position;
        var s = Object.Transform.LossyScale;
        var centre = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        var half = new Vector2(MathF.Abs(HalfExtent.X * s.X), MathF.Abs(HalfExtent.Y * s.Y));
        return (centre - half, centre + half);
    }

    internal abstract nkast.Aether.Physics2D.Dynamics.Fixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 scale);

    protected void Rebuild()
    {
        if (Fixture is not null) Engine.Physics.Rebuild(this);
    }

    protected override void OnCreate()
    {
        if (Object.Rect is null) Engine.Physics.Attach(this);
    }

    protected override void OnDestroyed()
    {
        if (Object.Rect is null) Engine.Physics.Detach(this);
    }

    /// <summary>A point in the collider's own frame: from the object's position (or UI pivot), unrotated.</summary>
    protected Vector2 LocalPoint(Vector2 point)
    {
        if (Object.Rect is { } rect) return rect.CanvasToLocal(point) - Offset;
        var t = Object.Transform;
        var p = t.Position;
        var d = Vector2.Transform(new Vector2(point.X - p.X, point.Y - p.Y), Matrix3x2.CreateRotation(-t.Rotation * MathF.PI / 180f));
        var s = t.LossyScale;
        return new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y) - Offset;
    }
}
