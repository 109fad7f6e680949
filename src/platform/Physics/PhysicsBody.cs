using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Everything the physics world keeps for one scene object: its body, colliders and poses.</summary>
internal sealed class PhysicsBody(SceneObject owner, Body body)
{
    public readonly SceneObject Owner = owner;
    public readonly Body Body = body;
    public readonly List<Collider2D> Colliders = new();
    public RigidBody2D? Rigid;

    /// <summary>The pose the object was last given by, or read into, the physics world; another one means code moved it.</summary>
    public Vector2 Placed;

    /// <summary>The object's world rotation in degrees when it was last placed.</summary>
    public float PlacedAngle;

    /// <summary>The body's pose after the step before last and after the last step: drawn poses lie between them.</summary>
    public Vector2 Previous, Current;

    /// <summary>Body angles in radians after the step before last and the last step.</summary>
    public float PreviousAngle, CurrentAngle;

    /// <summary>Moved by physics: its object follows the body.</summary>
    public bool Moves => Body.BodyType != BodyType.Static;
}
