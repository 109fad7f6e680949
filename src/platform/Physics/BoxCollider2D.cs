/*
 * Derives the bounds, the point test and one fixture from a size, and remakes the fixture when the
 * size is set while in a physics world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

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

    protected override (Vector2 Min, Vector2 Max) LocalBounds => (-_size / 2, _size / 2);

    public override bool ContainsOwn(Vector2 p) => MathF.Abs(p.X) <= _size.X / 2 && MathF.Abs(p.Y) <= _size.Y / 2;

    /// <summary>
    /// The size goes in unscaled, as Rectangle applies the scale and a minimum of 1e-3 per side.
    /// </summary>
    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into) =>
        into.Add(Rectangle(body, Offset, _size, scale));
}
