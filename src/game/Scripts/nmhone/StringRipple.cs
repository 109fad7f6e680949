/*
 * Shows a ripple on a world-space string by copying ripplePrefab at the pressed point. OnCreate
 * makes sure there is a trigger collider, and each press starts its own Grow routine, which
 * enlarges and fades the copy, then destroys it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Game.Scripts.nmhone;

/// <summary>A world-space string: each press grows and fades a copy of a template ripple at the pressed point.</summary>
public sealed class StringRipple : Component, IColliderPressHandler
{
    public SceneObject? ripplePrefab;
    public float rippleSpeed = 3f;
    public float maxSize = 2f;

    protected override void OnCreate()
    {
        var box = Object.GetComponent<BoxCollider2D>() ?? Object.AddComponent(new BoxCollider2D());
        box.IsTrigger = true;
    }

    public void OnColliderPressed(ColliderPress press)
    {
        if (ripplePrefab is null) return;
        var copy = Engine.Instantiate(ripplePrefab);
        // The copy is activated explicitly, so the template itself can stay inactive in the scene.
        copy.SetActive(true);
        copy.Transform.Position = new Vector3(press.Point, 0);
        copy.Transform.LocalRotation = 0;
        StartRoutine(Grow(copy));
    }

    private IEnumerator<Wait> Grow(SceneObject ripple)
    {
        var sprite = ripple.GetComponent<SpriteRenderer>();
        var size = 0.1f;
        while (size < maxSize)
        {
            // With the defaults the scale goes from 0.1 to 2 at 3 per second, about 0.63 seconds.
            size += Time.DeltaTime * rippleSpeed;
            ripple.Transform.LocalScale = new Vector3(size, size, 1);
            // Opacity falls as size grows: at size 1 of 2 it is 0.4. The clamp keeps it at 0 if
            // the last step overshoots.
            if (sprite is not null) sprite.Color = sprite.Color with { A = 0.8f * (1 - Math.Clamp(size / maxSize, 0f, 1f)) };
            yield return Wait.Frame;
        }
        ripple.Destroy();
    }
}
