using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>The other side of a contact: its object, name and tag.</summary>
public readonly record struct Collision2D(SceneObject Other, Collider2D OtherCollider)
{
    public string Name => Other.Name;
    public string Tag => Other.Tag;
}

/// <summary>Where the pointer was pressed on a collider, in world units (or canvas units for a UI object).</summary>
public readonly record struct ColliderPress(Vector2 Point, Collider2D Collider);

/// <summary>Solid contacts of this object's colliders, delivered after the physics step.</summary>
public interface ICollisionHandler
{
    void OnCollisionBegan(Collision2D collision);
    void OnCollisionEnded(Collision2D collision) { }
}

/// <summary>Overlaps with trigger areas (this object's or the other's), delivered after the physics step.</summary>
public interface ITriggerHandler
{
    void OnTriggerEntered(Collision2D other);
    void OnTriggerLeft(Collision2D other) { }
    void OnTriggerStays(Collision2D other) { }
}

/// <summary>The pointer went down on one of this object's colliders.</summary>
public interface IColliderPressHandler
{
    void OnColliderPressed(ColliderPress press);
}
