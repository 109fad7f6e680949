/*
 * Derives the bounds, the point test and one fixture from a radius; setting it remakes the fixture
 * while in a physics world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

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

    protected override (Vector2 Min, Vector2 Max) LocalBounds => (new(-_radius, -_radius), new(_radius, _radius));

    public override bool ContainsOwn(Vector2 p) => p.Length() <= _radius;

    /// <summary>
    /// A circle has one radius, so the larger absolute scale wins: 0.5 under scale (2, -3) gives
    /// 1.5, while the offset scales per axis.
    /// </summary>
    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into) =>
        into.Add(body.CreateCircle(MathF.Max(1e-3f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))), 1f,
            new(Offset.X * scale.X, Offset.Y * scale.Y)));
}
