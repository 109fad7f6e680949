/*
 * Draws a particle ripple on a UI string at the clicked point, coloured by whether the string is
 * in tune. OnFirstFrame reads the string's index from the object's name and fits the collider.
 * OnPointerClick creates the ripple object and hands it to the Ripple routine, which sets up the
 * emitter, lowers its start size frame by frame and destroys the object. Each click has its own
 * routine, so ripples can overlap.
 */
using System.Numerics;
using Game.Scripts.Common;
using Platform.Core;
using Platform.Effects;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;

namespace Game.Scripts.nmhone;

/// <summary>The simpler ripple of a UI string: the same particle, a plain material, and no wait for the emitter.</summary>
public sealed class StringClickHandler : Component, IPointerClickHandler
{
    public Color untunedColor = new(0, 0, 0, 0.8f);
    public Color tunedColor = new(1, 0.84f, 0, 0.8f);
    public float effectDuration = 0.8f;
    public float maxSize = 25f;
    public float fadeSpeed = 2f;
    private int stringIndex;

    protected override void OnFirstFrame()
    {
        if (StringNumber.TryParse(Object.Name, out var n)) stringIndex = n;
        else
        {
            Log.Error("琴弦命名错误：" + Object.Name, Object);
            Enabled = false;
        }
        // The element must carry a box collider already; it is fitted to the rectangle.
        if (Object.GetComponent<BoxCollider2D>() is { } box && Object.Rect is { } rect)
        {
            var (min, size) = rect.LocalRect;
            box.Size = size;
            // The offset is the rectangle's centre: a min of (-50, -10) with a size of (100, 20)
            // gives (0, 0).
            box.Offset = min + size * 0.5f;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Enabled || e.CurrentObject != Object || Object.Rect is not { } rect) return;
        var ripple = Engine.CreateObject("RippleEffect", Object);
        ripple.AddComponent(new UIRect { SizeDelta = Vector2.Zero }).SetLocalPosition(rect.CanvasToLocal(e.Position));
        StartRoutine(Ripple(ripple));
    }

    private IEnumerator<Wait> Ripple(SceneObject ripple)
    {
        ParticleEmitter emitter;
        try
        {
            emitter = ripple.AddComponent(new ParticleEmitter());
        }
        catch (Exception)
        {
            yield break;
        }
        // The colour is chosen once per ripple, so tuning the string meanwhile affects only later
        // clicks.
        var color = GameManager.Instance!.IsStringTuned(stringIndex) ? tunedColor : untunedColor;
        RippleParticles.Configure(emitter, effectDuration, maxSize, color);
        emitter.Material = new Material(Material.UnlitParticle, color);
        emitter.Play();
        var elapsed = 0f;
        while (elapsed < effectDuration)
        {
            emitter.StartSize = maxSize * (1 - Math.Clamp(elapsed / effectDuration, 0f, 1f));
            // Elapsed time runs fadeSpeed times faster than the clock: with the defaults, 0.8 is
            // reached after about 0.4 seconds.
            elapsed += Time.DeltaTime * fadeSpeed;
            yield return Wait.Frame;
        }
        ripple.Destroy();
    }
}
