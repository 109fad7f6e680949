using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The pointer and keys as they stand in this frame. The window host (or a test) writes them
/// before the frame; the "went down" queries hold for exactly one frame. Presses and releases are
/// also kept in the order they came, so a click shorter than a frame still reaches the UI.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wentDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<PointerChange> _changes = new(8);
    private bool _pointerHeld;

    /// <summary>Pointer position in canvas units (1920 x 1080, origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Whether the pointer was ever reported. A window that opens under a resting pointer hears of it
    /// only a frame or two later: until then <see cref="PointerPosition"/> is no place at all.
    /// </summary>
    public bool PointerSeen { get; private set; }

    /// <summary>False while the pointer is outside the canvas (in a letterbox bar or off the window).</summary>
    public bool PointerOnCanvas { get; private set; } = true;

    public bool PointerHeld => _pointerHeld;
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>This frame's presses and releases, oldest first.</summary>
    public IReadOnlyList<PointerChange> PointerChanges => _changes;

    /// <summary>The pointer as polled: a change of the held state counts as a press or a release here.</summary>
    public void SetPointer(Vector2 canvasPosition, bool held, bool onCanvas = true)
    {
        if (held && !_pointerHeld) PointerDown(canvasPosition, onCanvas);
        else if (!held && _pointerHeld) PointerUp(canvasPosition, onCanvas);
        else MovePointer(canvasPosition, onCanvas);
    }

    public void MovePointer(Vector2 canvasPosition, bool onCanvas = true)
    {
        PointerPosition = canvasPosition;
        PointerOnCanvas = onCanvas;
        PointerSeen = true;
    }

    public void PointerDown(Vector2 canvasPosition, bool onCanvas = true)
    {
        MovePointer(canvasPosition, onCanvas);
        if (_pointerHeld) return;
        _pointerHeld = true;
        PointerWentDown = true;
        _changes.Add(new PointerChange(true, canvasPosition, onCanvas));
    }

    public void PointerUp(Vector2 canvasPosition, bool onCanvas = true)
    {
        MovePointer(canvasPosition, onCanvas);
        if (!_pointerHeld) return;
        _pointerHeld = false;
        PointerWentUp = true;
        _changes.Add(new PointerChange(false, canvasPosition, onCanvas));
    }

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_held[i]) _wentDown[i] = true;
        _held[i] = held;
    }

    /// <summary>A key went down and maybe up again before the frame: it still counts as gone down.</summary>
    public void KeyPressed(Key key)
    {
        _wentDown[(int)key] = true;
        _held[(int)key] = true;
    }

    public void KeyReleased(Key key) => _held[(int)key] = false;

    public bool KeyHeld(Key key) => _held[(int)key];

    /// <summary>A gamepad's left stick, each axis in -1..1 with y up; zero without a gamepad.</summary>
    public Vector2 LeftStick { get; set; }

    public bool KeyWentDown(Key key) => _wentDown[(int)key];

    internal void EndFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        _changes.Clear();
        Array.Clear(_wentDown);
    }
}

/// <summary>A press (Down) or a release of the primary pointer, where it happened.</summary>
public readonly record struct PointerChange(bool Down, Vector2 Position, bool OnCanvas);
