using System.Buffers.Binary;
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
    private const byte WindowShown = 1, WindowExposed = 3, WindowSizeChanged = 6, WindowMaximized = 8, WindowRestored = 9;
    private const uint TouchMouseId = uint.MaxValue;

    private static readonly object Gate = new();
    private static List<Event> _incoming = new(64);
    private static List<Event> _draining = new(64);
    private static long _finger;
    private static bool _fingerDown;

    public static bool Installed { get; private set; }

    private static int _repaints;

    /// <summary>Counts the times the window was shown, uncovered or resized: each wants the frame drawn again.</summary>
    public static int Repaints => Volatile.Read(ref _repaints);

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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        Take(new ReadOnlySpan<byte>((void*)sdlEvent, EventSize));
        return 1;
    }

    /// <summary>SDL 2's event union is 56 bytes long.</summary>
    public const int EventSize = 56;

    // SDL_Event layouts (SDL 2): type at 0; mouse: which 12, button 16, x 20, y 24;
    // touch: finger id 16, x 24, y 28 (0..1); keys: repeat 13, scancode 16; window: event 12.
    /// <summary>Keeps what one SDL event says about the pointer, the keys or the window's focus.</summary>
    public static void Take(ReadOnlySpan<byte> e)
    {
        var type = U32(e, 0);
        switch (type)
        {
            case MouseMotion when U32(e, 12) != TouchMouseId:
                Add(new Event(Kind.PointerMove, I32(e, 20), I32(e, 24), false, 0));
                break;
            case MouseButtonDown or MouseButtonUp when e[16] == LeftButton && U32(e, 12) != TouchMouseId:
                Add(new Event(type == MouseButtonDown ? Kind.PointerDown : Kind.PointerUp, I32(e, 20), I32(e, 24), false, 0));
                break;
            case FingerDown or FingerUp or FingerMotion:
                Finger(type, BinaryPrimitives.ReadInt64LittleEndian(e[16..]), BinaryPrimitives.ReadSingleLittleEndian(e[24..]), BinaryPrimitives.ReadSingleLittleEndian(e[28..]));
                break;
            case KeyDownEvent when e[13] == 0:
                Add(new Event(Kind.KeyDown, 0, 0, false, I32(e, 16)));
                break;
            case KeyUpEvent:
                Add(new Event(Kind.KeyUp, 0, 0, false, I32(e, 16)));
                break;
            case WindowEvent when e[12] == WindowFocusLost:
                Add(new Event(Kind.FocusLost, 0, 0, false, 0));
                break;
            case WindowEvent when e[12] is WindowShown or WindowExposed or WindowSizeChanged or WindowMaximized or WindowRestored:
                Interlocked.Increment(ref _repaints);
                break;
        }
    }

    private static uint U32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadUInt32LittleEndian(e[at..]);

    private static int I32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadInt32LittleEndian(e[at..]);

    // The first finger down is the pointer until it lifts; the others are ignored.
    private static void Finger(uint type, long finger, float x, float y)
    {
        if (type == FingerDown && !_fingerDown)
        {
            _fingerDown = true;
            _finger = finger;
        }
        if (!_fingerDown || finger != _finger) return;
        var kind = type switch { FingerDown => Kind.PointerDown, FingerUp => Kind.PointerUp, _ => Kind.PointerMove };
        if (type == FingerUp) _fingerDown = false;
        Add(new Event(kind, x, y, true, 0));
    }

    private static void Add(Event e)
    {
        lock (Gate) _incoming.Add(e);
    }
}
