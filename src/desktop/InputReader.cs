/*
 * Each call to Read polls the devices afresh and overwrites the engine's pointer and mapped keys,
 * keeping nothing between calls; while a touch is reported, the mouse is not read.
 */
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Platform;
using Platform.Input;

namespace Desktop;

/// <summary>Turns the window's mouse, touch and keyboard into the engine's input state; a touch counts as the primary button.</summary>
public sealed class InputReader
{
    private static readonly (Key Key, Keys Xna)[] KeyMap =
    [
        (Key.A, Keys.A), (Key.D, Keys.D), (Key.W, Keys.W), (Key.S, Keys.S), (Key.Space, Keys.Space),
        (Key.Escape, Keys.Escape), (Key.Enter, Keys.Enter), (Key.Left, Keys.Left), (Key.Right, Keys.Right),
        (Key.Up, Keys.Up), (Key.Down, Keys.Down), (Key.F11, Keys.F11), (Key.F3, Keys.F3),
    ];

    public void Read(Engine engine, bool windowActive)
    {
        var input = engine.Input;
        float x, y;
        bool held;
        var touches = TouchPanel.GetCapabilities().IsConnected ? TouchPanel.GetState() : default;
        if (touches.Count > 0)
        {
            var t = touches[0];
            x = t.Position.X;
            y = t.Position.Y;
            // A touch reported as Released still gives its position but is not held, so the
            // pointer lifts where the finger did.
            held = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
        }
        else
        {
            var mouse = Mouse.GetState();
            x = mouse.X;
            y = mouse.Y;
            // In an inactive window the pointer still follows the mouse, but a press there does
            // not count.
            held = windowActive && mouse.LeftButton == ButtonState.Pressed;
        }
        var (point, onCanvas) = engine.Screen.WindowToCanvas(x, y);
        input.SetPointer(point, held, onCanvas);

        var keyboard = Keyboard.GetState();
        // Writes false as well as true, so a key held while the window loses focus is released.
        foreach (var (key, xna) in KeyMap) input.SetKey(key, windowActive && keyboard.IsKeyDown(xna));
    }
}
