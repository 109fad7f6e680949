using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The pointer and keys as they stand in this frame. The window host (or a test) writes them
/// before the frame; the "went down" queries hold for exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wentDown = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerHeld;

    /// <summary>Pointer position in canvas units (1920 x 1080, origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False while the pointer is outside the canvas (in a letterbox bar or off the window).</summary>
    public bool PointerOnCanvas { get; private set; } = true;

    public bool PointerHeld => _pointerHeld;
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    public void SetPointer(Vector2 canvasPosition, bool held, bool onCanvas = true)
    {
        PointerPosition = canvasPosition;
        PointerOnCanvas = onCanvas;
        if (held && !_pointerHeld) PointerWentDown = true;
        if (!held && _pointerHeld) PointerWentUp = true;
        _pointerHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_held[i]) _wentDown[i] = true;
        _held[i] = held;
    }

    public bool KeyHeld(Key key) => _held[(int)key];

    public bool KeyWentDown(Key key) => _wentDown[(int)key];

    internal void EndFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        Array.Clear(_wentDown);
    }
}
