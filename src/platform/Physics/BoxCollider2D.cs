using System.Numerics;

namespace Platform.Physics;

/// <summary>A rectangle collider of a size, centred at its offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    protected override Vector2 HalfExtent => _size / 2;

    public override bool Contains(Vector2 point)
    {
        var p = LocalPoint(point);
        return MathF.Abs(p.X) <= _size.X / 2 && MathF.Abs(p.Y) <= _size.Y / 2;
    }

    internal override nkast.Aether.Physics2D.Dynamics.Fixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 scale) =>
        body.CreateRectangle(MathF.Max(1e-3f, MathF.Abs(_size.X * scale.X)), MathF.Max(1e-3f, MathF.Abs(_size.Y * scale.Y)), 1f,
            new(Offset.X * scale.X, Offset.Y * scale.Y));
}
