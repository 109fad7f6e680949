using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Platform.UI;

/// <summary>"Pressed on my collider": a press on a UI object's collider, or else on the world collider under it.</summary>
internal sealed class ColliderPresses(WorldRegistry world, PhysicsWorld physics, GameCode code)
{
    /// <summary>The collider a press at this canvas point reaches, and the point in that collider's units.</summary>
    public (Collider2D? Collider, Vector2 Point) At(SceneObject? hit, Vector2 canvasPoint)
    {
        if (hit is not null) return (hit.GetComponent<Collider2D>(), canvasPoint);
        if (world.MainCamera is not { } camera) return (null, canvasPoint);
        var point = camera.CanvasToWorld(canvasPoint);
        return (physics.ColliderAt(point), point);
    }

    public void Press(SceneObject? hit, Vector2 canvasPoint)
    {
        var (collider, point) = At(hit, canvasPoint);
        if (collider is null || !collider.Enabled) return;
        var components = collider.Object.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IColliderPressHandler h || !c.TakesCallbacks) continue;
            code.Run(c, "collider press", static s => s.Handler.OnColliderPressed(s.Press), (Handler: h, Press: new ColliderPress(point, collider)));
        }
    }

    /// <summary>Whether a collider's object reacts to a press.</summary>
    public static bool TakesPress(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IColliderPressHandler && !components[i].IsDestroyed) return true;
        return false;
    }
}
