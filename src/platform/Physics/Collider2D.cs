using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A 2D collider: one or more shapes of one body. On a world object its shapes are fixtures of the
/// physics world; on a UI object it is an area of the UI rectangle (own units, from the pivot) that
/// takes the pointer.
/// </summary>
public abstract class Collider2D : Component, ITemplateCopy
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
            foreach (var f in Fixtures) f.IsSensor = value;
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

    /// <summary>The fixtures of this collider's shapes while it is in the physics world.</summary>
    internal List<Fixture> Fixtures { get; private set; } = new();

    /// <summary>Whether a point (world units, or canvas units for a UI object) lies inside.</summary>
    public abstract bool Contains(Vector2 point);

    /// <summary>The box around all shapes in the collider's own units, from its offset, before the object's scale.</summary>
    protected abstract (Vector2 Min, Vector2 Max) LocalBounds { get; }

    /// <summary>The world box around the collider (rotation ignored).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds() => ToWorld(LocalBounds);

    /// <summary>The world box of each shape, for outlines: one box for most colliders.</summary>
    public virtual IEnumerable<(Vector2 Min, Vector2 Max)> WorldOutlines()
    {
        yield return WorldBounds();
    }

    /// <summary>A box in the collider's own units (from its offset) as a world box, rotation ignored.</summary>
    protected (Vector2 Min, Vector2 Max) ToWorld((Vector2 Min, Vector2 Max) local)
    {
        var p = Object.Transform.Position;
        var s = Object.Transform.LossyScale;
        var a = new Vector2(p.X + (Offset.X + local.Min.X) * s.X, p.Y + (Offset.Y + local.Min.Y) * s.Y);
        var b = new Vector2(p.X + (Offset.X + local.Max.X) * s.X, p.Y + (Offset.Y + local.Max.Y) * s.Y);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Adds this collider's shapes to a body, scaled by the object's scale.</summary>
    internal abstract void CreateFixtures(Body body, Vector2 scale, List<Fixture> into);

    /// <summary>Makes the shapes again after a change of size or offset.</summary>
    protected void Rebuild()
    {
        if (Attached) Engine.Physics.Rebuild(this);
    }

    /// <summary>True while the collider is part of the physics world (its shapes may be none).</summary>
    internal bool Attached { get; set; }

    // The template's fixtures stay with the template: the copy makes its own when it is created.
    void ITemplateCopy.OnCopied()
    {
        Fixtures = new();
        Attached = false;
        CopyShapes();
    }

    /// <summary>Lets a kind of collider take its own copy of the shapes it holds.</summary>
    protected virtual void CopyShapes() { }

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

    /// <summary>A rectangle fixture of a size centred at a point, both in own units, scaled.</summary>
    internal static Fixture Rectangle(Body body, Vector2 centre, Vector2 size, Vector2 scale) =>
        body.CreateRectangle(MathF.Max(1e-3f, MathF.Abs(size.X * scale.X)), MathF.Max(1e-3f, MathF.Abs(size.Y * scale.Y)), 1f,
            new(centre.X * scale.X, centre.Y * scale.Y));
}
