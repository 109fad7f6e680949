using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A 2D collider: one or more shapes of one body. On a world object its shapes are fixtures of the
/// physics world; a UI object's collider stays out of it, and the UI reads its shapes as the area of
/// the rectangle (own units, from the pivot) that takes the pointer.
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

    /// <summary>Whether a world point lies inside.</summary>
    public bool Contains(Vector2 worldPoint) => ContainsOwn(WorldToOwn(worldPoint));

    /// <summary>Whether a point in the collider's own units, measured from its offset, lies inside a shape.</summary>
    public abstract bool ContainsOwn(Vector2 point);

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
    protected void Rebuild() => World?.Rebuild(this);

    /// <summary>The physics world while the collider is part of it (its shapes may be none).</summary>
    internal PhysicsWorld? World { get; set; }

    internal bool Attached => World is not null;

    // The template's fixtures stay with the template: the copy makes its own when it is created.
    void ITemplateCopy.OnCopied()
    {
        Fixtures = new();
        World = null;
        CopyShapes();
    }

    /// <summary>Lets a kind of collider take its own copy of the shapes it holds.</summary>
    protected virtual void CopyShapes() { }

    /// <summary>A world point in the collider's own units: from the object's position and the offset, unrotated.</summary>
    private Vector2 WorldToOwn(Vector2 point)
    {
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
