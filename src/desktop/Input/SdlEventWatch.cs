using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Desktop.Native;

namespace Desktop.Input;

/// <summary>
/// Sees every pointer, touch and key event as the window system hands it to SDL, before the frame
/// polls. Polled mouse state loses a click shorter than a frame and, under X11, keeps the press
/// position while a button is held; the events carry every press, release and motion.
/// </summary>
public static unsafe class SdlEventWatch
{
    public enum Kind : byte { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp, FocusLost }

    /// <summary>One event: window pixels for the pointer (or, for touch, fractions of the window), an SDL scancode for keys.</summary>
    public readonly record struct Event(Kind Kind, float X, float Y, bool Normalised, int Scancode);

    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    private const uint KeyDownEvent = 0x300, KeyUpEvent = 0x301, WindowEvent = 0x200;
    private const byte WindowFocusLost = 13, LeftButton = 1;
    private const uint TouchMouseId = uint.MaxValue;

    private static readonly object Gate = new();
    private static List<Event> _incoming = new(64);
    private static List<Event> _draining = new(64);
    private static long _finger = -1;

    public static bool Installed { get; private set; }

    /// <summary>Starts watching; false (with the reason) when SDL's event watch cannot be reached.</summary>
    public static bool TryInstall(out string? why)
    {
        why = null;
        if (Installed) return true;
        try
        {
            SdlLibrary.SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            why = e.Message;
        }
        return Installed;
    }

    /// <summary>Hands over the events since the last call, oldest first; the list is reused, so read it at once.</summary>
    public static List<Event> Drain()
    {
        lock (Gate)
        {
            (_incoming, _draining) = (_draining, _incoming);
            _incoming.Clear();
        }
        return _draining;
    }

    // SDL_Event layouts (SDL 2): type at 0; mouse: which 12, button 16, x 20, y 24;
    // touch: finger id 16, x 24, y 28 (0..1); keys: repeat 13, scancode 16; window: event 12.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var p = (byte*)sdlEvent;
        var type = *(uint*)p;
        switch (type)
        {
            case MouseMotion when *(uint*)(p + 12) != TouchMouseId:
                Add(new Event(Kind.PointerMove, *(int*)(p + 20), *(int*)(p + 24), false, 0));
                break;
            case MouseButtonDown or MouseButtonUp when p[16] == LeftButton && *(uint*)(p + 12) != TouchMouseId:
                Add(new Event(type == MouseButtonDown ? Kind.PointerDown : Kind.PointerUp, *(int*)(p + 20), *(int*)(p + 24), false, 0));
                break;
            case FingerDown or FingerUp or FingerMotion:
                Finger(type, *(long*)(p + 16), *(float*)(p + 24), *(float*)(p + 28));
                break;
            case KeyDownEvent when p[13] == 0:
                Add(new Event(Kind.KeyDown, 0, 0, false, *(int*)(p + 16)));
                break;
            case KeyUpEvent:
                Add(new Event(Kind.KeyUp, 0, 0, false, *(int*)(p + 16)));
                break;
            case WindowEvent when p[12] == WindowFocusLost:
                Add(new Event(Kind.FocusLost, 0, 0, false, 0));
                break;
        }
        return 1;
    }

    // The first finger down is the pointer until it lifts; the others are ignored.
    private static void Finger(uint type, long finger, float x, float y)
    {
        if (type == FingerDown && _finger < 0) _finger = finger;
        if (finger != _finger) return;
        var kind = type switch { FingerDown => Kind.PointerDown, FingerUp => Kind.PointerUp, _ => Kind.PointerMove };
        if (type == FingerUp) _finger = -1;
        Add(new Event(kind, x, y, true, 0));
    }

    private static void Add(Event e)
    {
        lock (Gate) _incoming.Add(e);
    }
}
