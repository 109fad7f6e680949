using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>
/// Makes an object move under the physics world: velocity, gravity scale and its colliders' contacts.
/// Between fixed steps the object is drawn where the body would be, interpolated from the last two steps.
/// </summary>
public sealed class RigidBody2D : Component, ITemplateCopy
{
    private Vector2 _velocity;

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>Multiplies the world's gravity for this body; 0 floats, a negative scale rises.</summary>
    public float GravityScale { get; set; } = 1f;

    public float Mass { get; set; } = 1f;

    public bool FixedRotation { get; set; } = true;

    internal nkast.Aether.Physics2D.Dynamics.Body? Body { get; set; }

    public Vector2 Velocity
    {
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b) b.LinearVelocity = new(value.X, value.Y);
        }
    }

    internal Vector2 InitialVelocity => _velocity;

    // The copy starts at the template's current velocity with a body of its own, made when it is created.
    void ITemplateCopy.OnCopied()
    {
        _velocity = Velocity;
        Body = null;
    }
}
