/*
 * Shows a tuned or untuned coloured particle ripple where a UI string is clicked. OnFirstFrame
 * takes the index from the object's name and adds a collider if there is none. OnPointerClick
 * builds a ripple object, Configure gives its emitter the look and starts it, and the LifeCycle
 * routine shrinks the start size and destroys the object. The tuning state comes from GameManager,
 * and each click has its own ripple.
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

/// <summary>
/// A click on a string shows a ripple where it landed: gold when the string is in tune, black when
/// not, so the player can test a string by clicking it.
/// </summary>
public sealed class StringRippleController : Component, IPointerClickHandler
{
    public const string BaseMaterial = "RippleBaseMat";

    public RippleSettings settings = new();
    public int stringIndex;

    /// <summary>The ripple's look and timing.</summary>
    public sealed class RippleSettings
    {
        public Color untunedColor = new(0, 0, 0, 0.8f);
        public Color tunedColor = new(1, 0.84f, 0, 0.8f);
        public float duration = 0.8f;
        public float maxSize = 25f;
        public float fadeSpeed = 2f;
    }

    protected override void OnFirstFrame()
    {
        if (StringNumber.TryParse(Object.Name, out var n)) stringIndex = n;
        else
        {
            Log.Error("琴弦命名格式错误：" + Object.Name, Object);
            // Disabling the component makes OnPointerClick ignore clicks, so a string without a
            // valid number shows no ripple.
            Enabled = false;
        }
        // A collider that is already there keeps its own size and offset.
        if (Object.GetComponent<BoxCollider2D>() is not null || Object.Rect is not { } rect) return;
        var (min, size) = rect.LocalRect;
        Object.AddComponent(new BoxCollider2D { Size = size, Offset = min + size * 0.5f });
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Enabled || e.CurrentObject != Object || Object.Rect is not { } rect) return;
        var local = rect.CanvasToLocal(e.Position);
        var ripple = Engine.CreateObject("RippleEffect", Object);
        // If setting up fails, the half-built ripple object is destroyed instead of staying under
        // the string. Later frames of LifeCycle run outside this try.
        try
        {
            ripple.AddComponent(new UIRect { SizeDelta = Vector2.Zero }).SetLocalPosition(local);
            var emitter = ripple.AddComponent(new ParticleEmitter());
            Configure(emitter);
            StartRoutine(LifeCycle(emitter));
        }
        catch (Exception ex)
        {
            Log.Error("创建波纹失败：" + ex.Message, Object);
            ripple.Destroy();
        }
    }

    private void Configure(ParticleEmitter emitter)
    {
        RippleParticles.Configure(emitter, settings.duration, settings.maxSize, CurrentColor());
        if (emitter.HasRenderer) emitter.Material = DynamicMaterial();
        else Log.Error("粒子渲染器缺失", Object);
        emitter.Play();
    }

    private Color CurrentColor()
    {
        if (GameManager.Instance is not { } model)
        {
            Log.Error("GameManager未初始化", Object);
            // Without a model the tuning is unknown, so the ripple is white, unlike either tuning
            // colour.
            return Color.White;
        }
        // IsStringTuned returns false for an index out of range, which gives the untuned colour.
        return model.IsStringTuned(stringIndex) ? settings.tunedColor : settings.untunedColor;
    }

    private Material DynamicMaterial()
    {
        if (Engine.Materials.Load(BaseMaterial) is { } baseMaterial)
        {
            // The tint goes on a copy, so ripples of different colours do not change the loaded
            // base material.
            var copy = baseMaterial.Copy();
            copy.Tint = CurrentColor();
            return copy;
        }
        Log.Error("基础材质未找到，使用默认材质", Object);
        return new Material(Material.DefaultSprite);
    }

    private IEnumerator<Wait> LifeCycle(ParticleEmitter? emitter)
    {
        if (emitter is null) yield break;
        // The wait also ends on destruction; otherwise an emitter destroyed before it played would
        // keep the routine waiting forever.
        yield return Wait.Until(() => emitter.IsDestroyed || emitter.IsPlaying);
        var elapsed = 0f;
        while (elapsed < settings.duration && !emitter.IsDestroyed)
        {
            emitter.StartSize = settings.maxSize * (1 - Math.Clamp(elapsed / settings.duration, 0f, 1f));
            // fadeSpeed scales the time: with the defaults, the 0.8 duration passes in about 0.4
            // seconds.
            elapsed += Time.DeltaTime * settings.fadeSpeed;
            yield return Wait.Frame;
        }
        // The loop also ends when the emitter is destroyed elsewhere, and then there is nothing
        // left to stop or destroy.
        if (emitter.IsDestroyed) yield break;
        emitter.Stop();
        emitter.Object.Destroy();
    }
}
