using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// An on-screen joystick: drag its handle away from the centre to give two axes in -1..1, which fall
/// back to 0 when the pointer lets go. While nobody holds it, a gamepad's left stick moves it, so
/// whatever reads the joystick reads the gamepad too.
/// </summary>
public sealed class Joystick : Component, IPointerControl, IPointerPressHandler, IDragHandler, IPointerReleaseHandler, IFrameHandler
{
    private Vector2 _value;
    private bool _held;

    /// <summary>The handle's rectangle, moved within the joystick; its rest place is the centre.</summary>
    public UIRect? HandleRect { get; set; }

    /// <summary>How far from the centre, in canvas units, the handle reaches full tilt; 0 means half the width.</summary>
    public float Radius { get; set; }

    public bool Interactable { get; set; } = true;

    public bool FollowsGamepad { get; set; } = true;

    public PointerTargetKind TargetKind => PointerTargetKind.Joystick;

    public float Horizontal => _value.X;
    public float Vertical => _value.Y;

    public void OnPointerPress(PointerEvent e)
    {
        _held = true;
        Point(e.Position);
    }

    public void OnDrag(PointerEvent e) => Point(e.Position);

    public void OnPointerRelease(PointerEvent e)
    {
        _held = false;
        Set(Vector2.Zero);
    }

    protected override void OnDisabled()
    {
        _held = false;
        Set(Vector2.Zero);
    }

    public void OnFrame()
    {
        if (_held || !FollowsGamepad) return;
        var stick = Input.LeftStick;
        if (stick != _value) Set(stick);
    }

    private void Point(Vector2 canvasPoint)
    {
        if (Object.Rect is not { } rect) return;
        var fromCentre = rect.CanvasToLocal(canvasPoint) + rect.Size * rect.Pivot - rect.Size / 2;
        var radius = Radius > 0 ? Radius : rect.Size.X / 2;
        Set(radius > 0 ? fromCentre / radius : Vector2.Zero);
    }

    private void Set(Vector2 value)
    {
        var length = value.Length();
        _value = length > 1 ? value / length : value;
        if (HandleRect is not null && Object.Rect is { } rect)
            HandleRect.AnchoredPosition = _value * (Radius > 0 ? Radius : rect.Size.X / 2);
    }
}
