using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Where the pointer is, in canvas units, when a pointer event is delivered; with the object that was
/// under it when it went down, and the one under it now.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta)
{
    public SceneObject? PressedObject { get; init; }
    public SceneObject? CurrentObject { get; init; }
}

/// <summary>The pointer went down over this object.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>The pointer went down and up again over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>The pointer went down over this object and moved while held.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e) { }
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e) { }
}

/// <summary>The pointer went up after a press on this object, wherever it is now.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>What kind of pointer target an object is, as the UI dump names it.</summary>
public enum PointerTargetKind
{
    Button, Slider, Drag, Click, Press, Joystick,
}
