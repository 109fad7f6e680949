namespace Platform.UI;

/// <summary>
/// A control the player works with the pointer: a button, a slider, a joystick. A new control is one
/// component that implements this and the pointer handlers it needs:
/// <see cref="IPointerPressHandler"/> (went down on it), <see cref="IDragHandler"/> (moved while held,
/// once a frame), <see cref="IPointerReleaseHandler"/> (went up, wherever) and
/// <see cref="IPointerClickHandler"/> (went up over it again).
/// <para>
/// The UI finds the control on the object a press hits or on its parents, so its pictures and labels
/// may be children. It delivers nothing while <see cref="Interactable"/> is false or a panel group above
/// is not interactable, lists the control in the UI dump as <see cref="TargetKind"/> while a press at
/// its centre would reach it, and after each frame's layout tells it how it stands through
/// <see cref="ShowState"/>, so it can show hover and press.
/// </para>
/// </summary>
public interface IPointerControl
{
    PointerTargetKind TargetKind { get; }

    /// <summary>The control's own switch; panel groups above can switch it off as well.</summary>
    bool Interactable { get; }

    /// <summary>Called once a frame after layout; the default shows nothing.</summary>
    void ShowState(ControlState state) { }
}

/// <summary>How a control stands in this frame.</summary>
public enum ControlState
{
    Normal,

    /// <summary>The pointer is over it and nothing else is held.</summary>
    Hover,

    /// <summary>It was pressed and the pointer is still held.</summary>
    Pressed,

    /// <summary>It does not take the pointer now.</summary>
    Disabled,
}
