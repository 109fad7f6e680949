using Platform.Physics;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>A string that makes its crane jump when pressed, in tune or not.</summary>
public sealed class StringClickDetector : Component, IColliderPressHandler
{
    public SceneObject? targetCrane;

    public void OnColliderPressed(ColliderPress press) => targetCrane?.GetComponent<CraneJump>()?.Jump();
}
