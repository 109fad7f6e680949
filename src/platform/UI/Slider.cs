/*
 * Maps the pointer's x along the slider's own rectangle to a value, and places the fill and handle
 * from that value. Presses and drags reach the Value setter through SetFromPointer. Every
 * assignment ends in Set, which clamps, stores, updates the rectangles and then raises the event
 * if the value changed. Changing a bound or a rectangle alone moves nothing until the next
 * assignment.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A horizontal slider: a value between a minimum and a maximum, set by pressing or dragging along
/// its rectangle. The fill and handle rectangles follow the value.
/// </summary>
public sealed class Slider : Component, IPointerControl, IDragHandler, IPointerPressHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();
    public UIRect? FillRect { get; set; }
    public UIRect? HandleRect { get; set; }

    public PointerTargetKind TargetKind => PointerTargetKind.Slider;

    /// <summary>The handle's picture grows this much while the pointer is over the slider or drags it.</summary>
    public float HandleHoverScale { get; set; } = 1.2f;

    public void ShowState(ControlState state)
    {
        if (HandleRect?.Object.GetComponent<Image>() is { } handle)
            handle.StateScale = state is ControlState.Hover or ControlState.Pressed ? HandleHoverScale : 1f;
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// An empty or reversed range gives 0, which also avoids dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnCreate() => UpdateVisuals();

    private void Set(float value, bool notify)
    {
        // Ordering the bounds first matters, since Math.Clamp throws when its minimum exceeds its
        // maximum.
        var v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Raised last, so listeners find the new value stored and the rectangles already moved.
        if (changed && notify) OnValueChanged.Invoke(v, Code, this, "value changed");
    }

    /// <summary>
    /// Works by anchors, as fractions of each rectangle's parent: at 0.25 the fill spans the left
    /// quarter and the handle centres its anchors there, keeping its own SizeDelta.
    /// </summary>
    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new(0, 0);
            FillRect.AnchorMax = new(t, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new(t, 0.5f);
            HandleRect.AnchorMax = new(t, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    public void OnPointerPress(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var rect = Object.Rect;
        if (!Interactable || rect is null || rect.Size.X <= 0) return;
        // Adding size times pivot moves the origin from the pivot to the corner. With width 200
        // and pivot 0.5, a local x of -50 becomes 50, so t is 0.25 and a 0 to 20 range gives 5.
        var local = rect.CanvasToLocal(canvasPoint) + rect.Size * rect.Pivot;
        var t = Math.Clamp(local.X / rect.Size.X, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
