/*
 * Feeds the engine's input state once per update, before the engine's frame runs. The constructor
 * settles, for the object's lifetime, whether input comes from the drained SDL event queue or from
 * polling device state. Both paths map window positions to the canvas through the engine's screen
 * and share one key table, and both let go of held input when the window is inactive. The gamepad
 * stick is polled in either case.
 */
using Microsoft.Xna.Framework.Input;
using Platform;
using Platform.Input;
using Platform.Logging;

namespace Desktop.Input;

/// <summary>
/// Turns the window's pointer, touch and key events into the engine's input state, in the order
/// they came. Where SDL's events cannot be watched, it polls the mouse and keyboard once a frame.
/// </summary>
public sealed class InputReader
{
    /// <summary>
    /// Polling looks rows up by the XNA key, events by the scancode. Enter has two rows, so
    /// scancodes 40 and 88 both reach it.
    /// </summary>
    private static readonly (Key Key, Keys Xna, int Scancode)[] KeyMap =
    [
        (Key.A, Keys.A, 4), (Key.D, Keys.D, 7), (Key.W, Keys.W, 26), (Key.S, Keys.S, 22), (Key.Space, Keys.Space, 44),
        (Key.Escape, Keys.Escape, 41), (Key.Enter, Keys.Enter, 40), (Key.Enter, Keys.Enter, 88), (Key.Left, Keys.Left, 80),
        (Key.Right, Keys.Right, 79), (Key.Up, Keys.Up, 82), (Key.Down, Keys.Down, 81), (Key.F11, Keys.F11, 68), (Key.F3, Keys.F3, 60),
    ];

    private readonly bool _events;

    public InputReader(Log log)
    {
        _events = SdlEventWatch.TryInstall(out var why);
        if (!_events) log.Warning($"window events cannot be watched ({why}); the pointer is read once a frame, so very short clicks may be lost");
    }

    /// <summary>Where the pointer was last seen, in window pixels.</summary>
    public (float X, float Y) PointerInWindow { get; private set; }

    /// <summary>
    /// The window size only scales normalised event positions; polling does without it.
    /// </summary>
    public void Read(Engine engine, bool windowActive, (int Width, int Height) window)
    {
        if (_events) ReadEvents(engine, windowActive, window);
        else Poll(engine, windowActive);
        ReadGamepad(engine, windowActive);
    }

    // The maze's joystick follows a gamepad's left stick.
    private static void ReadGamepad(Engine engine, bool windowActive)
    {
        var pad = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        // An inactive window or missing pad gives a zero stick, so the last tilt doesn't linger.
        var stick = windowActive && pad.IsConnected ? pad.ThumbSticks.Left : default;
        engine.Input.LeftStick = new System.Numerics.Vector2(stick.X, stick.Y);
    }

    private void ReadEvents(Engine engine, bool windowActive, (int Width, int Height) window)
    {
        var input = engine.Input;
        var events = SdlEventWatch.Drain();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case SdlEventWatch.Kind.PointerDown or SdlEventWatch.Kind.PointerUp or SdlEventWatch.Kind.PointerMove:
                    // Normalised positions are fractions of the window: x 0.5 in a 1280-wide
                    // window becomes 640.
                    PointerInWindow = e.Normalised ? (e.X * window.Width, e.Y * window.Height) : (e.X, e.Y);
                    var (point, onCanvas) = engine.Screen.WindowToCanvas(PointerInWindow.X, PointerInWindow.Y);
                    if (e.Kind == SdlEventWatch.Kind.PointerDown) input.PointerDown(point, onCanvas);
                    else if (e.Kind == SdlEventWatch.Kind.PointerUp) input.PointerUp(point, onCanvas);
                    else input.MovePointer(point, onCanvas);
                    break;
                case SdlEventWatch.Kind.KeyDown or SdlEventWatch.Kind.KeyUp:
                    foreach (var (key, _, scancode) in KeyMap)
                        if (scancode == e.Scancode)
                        {
                            if (e.Kind == SdlEventWatch.Kind.KeyDown) input.KeyPressed(key);
                            else input.KeyReleased(key);
                        }
                    break;
                // Handled in its place in the queue, so focus lost and regained between two reads
                // still releases what was held.
                case SdlEventWatch.Kind.FocusLost:
                    ReleaseAll(input);
                    break;
            }
        }
        // Runs after the queue is drained, so a press in this batch can't stay held in an inactive
        // window.
        if (!windowActive) ReleaseAll(input);
    }

    // Nothing stays held while the window is in the background.
    private static void ReleaseAll(InputState input)
    {
        // The release lands at the pointer's last position, and only if it was held.
        if (input.PointerHeld) input.PointerUp(input.PointerPosition, input.PointerOnCanvas);
        foreach (var (key, _, _) in KeyMap) input.KeyReleased(key);
    }

    private void Poll(Engine engine, bool windowActive)
    {
        var input = engine.Input;
        var mouse = Mouse.GetState();
        PointerInWindow = (mouse.X, mouse.Y);
        var (point, onCanvas) = engine.Screen.WindowToCanvas(mouse.X, mouse.Y);
        // And-ing with windowActive makes a button held while the window goes inactive read as up;
        // the keys below work alike.
        input.SetPointer(point, windowActive && mouse.LeftButton == ButtonState.Pressed, onCanvas);
        var keyboard = Keyboard.GetState();
        foreach (var (key, xna, _) in KeyMap) input.SetKey(key, windowActive && keyboard.IsKeyDown(xna));
    }
}
