using System.Numerics;

namespace Platform.Physics;

/// <summary>A circle collider of a radius, centred at its offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    protected override Vector2 HalfExtent => new(_radius, _radius);

    public override bool Contains(Vector2 point) => LocalPoint(point).Length() <= _radius;

    internal override nkast.Aether.Physics2D.Dynamics.Fixture CreateFixture(nkast.Aether.Physics2D.Dynamics.Body body, Vector2 scale) =>
        body.CreateCircle(MathF.Max(1e-3f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))), 1f, new(Offset.X * scale.X, Offset.Y * scale.Y));
}
