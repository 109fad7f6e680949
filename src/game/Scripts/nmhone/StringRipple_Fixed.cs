using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Game.Scripts.nmhone;

/// <summary>A world-space string: each press grows and fades a ripple sprite it makes itself.</summary>
public sealed class StringRipple_Fixed : Component, IColliderPressHandler
{
    public Sprite? rippleSprite;
    public Color rippleColor = new(0.5f, 0.8f, 1f, 0.8f);
    public float growSpeed = 4f;
    public float maxSize = 1.5f;

    /// <summary>Fits the object's box collider to its sprite, as done once when the component is put on a string.</summary>
    public void FitColliderToSprite()
    {
        if (Object.GetComponent<BoxCollider2D>() is { } box && Object.GetComponent<SpriteRenderer>() is { } renderer)
            box.Size = renderer.Size;
    }

    public void OnColliderPressed(ColliderPress press)
    {
        var ripple = Engine.CreateObject("Ripple");
        ripple.Transform.Position = new Vector3(press.Point, 0);
        var renderer = ripple.AddComponent(new SpriteRenderer { Sprite = rippleSprite, Color = rippleColor, SortingOrder = 999 });
        StartRoutine(Grow(ripple, renderer));
    }

    private IEnumerator<Wait> Grow(SceneObject ripple, SpriteRenderer renderer)
    {
        var scale = 0.1f;
        while (scale < maxSize)
        {
            scale += Time.DeltaTime * growSpeed;
            ripple.Transform.LocalScale = new Vector3(scale);
            renderer.Color = renderer.Color with { A = Math.Clamp(1 - scale / maxSize, 0f, 1f) };
            yield return Wait.Frame;
        }
        ripple.Destroy();
    }
}
