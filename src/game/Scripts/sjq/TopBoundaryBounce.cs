using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>The ceiling of the course: a body rising into it is sent back down with four fifths of its speed.</summary>
public sealed class TopBoundaryBounce : Component, ITriggerHandler
{
    public void OnTriggerEntered(Collision2D other) { }

    public void OnTriggerStays(Collision2D other)
    {
        if (other.Other.GetComponent<RigidBody2D>() is not { } body) return;
        var v = body.Velocity;
        if (v.Y > 0f) body.Velocity = v with { Y = v.Y * -0.8f };
    }
}
