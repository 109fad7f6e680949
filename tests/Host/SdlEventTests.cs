/*
 * Feeds hand-built SDL event bytes to SdlEventWatch.Take and checks what Drain hands out and how
 * far the Repaints count moves. The watch is static, so its queue and count outlive a test: the
 * first test drains before it starts, the second compares with an earlier count, and both leave
 * the queue empty.
 */
using System.Buffers.Binary;
using Desktop.Input;

namespace Tests.Host;

/// <summary>What the host keeps of SDL's events: the left button, its motion, the first finger, keys without repeats.</summary>
public class SdlEventTests
{
    /// <summary>
    /// Lays out an event as SDL does: the type in the first four bytes, then each value at its
    /// offset. The value's runtime type sets how many bytes are written, so the cast in (byte)13
    /// matters: a plain 13 would fill four. A type without a case is dropped silently.
    /// </summary>
    private static byte[] Event(uint type, params (int At, object Value)[] fields)
    {
        var e = new byte[SdlEventWatch.EventSize];
        BinaryPrimitives.WriteUInt32LittleEndian(e, type);
        foreach (var (at, value) in fields)
            switch (value)
            {
                case byte b: e[at] = b; break;
                case int i: BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(at), i); break;
                case uint u: BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(at), u); break;
                case long l: BinaryPrimitives.WriteInt64LittleEndian(e.AsSpan(at), l); break;
                case float f: BinaryPrimitives.WriteSingleLittleEndian(e.AsSpan(at), f); break;
            }
        return e;
    }

    /// <summary>
    /// Button and motion events share these offsets for the mouse, x and y. In a motion event
    /// offset 16 holds the mask of pressed buttons, where 1 is the left one.
    /// </summary>
    private static byte[] Mouse(uint type, int x, int y, byte button = 1, uint which = 0) => Event(type, (12, which), (16, button), (20, x), (24, y));

    private static byte[] Finger(uint type, long id, float x, float y) => Event(type, (16, id), (24, x), (28, y));

    [Fact]
    public void Events_are_kept_in_order_and_what_the_game_does_not_read_is_left_out()
    {
        SdlEventWatch.Drain();
        // Of these 13 events 9 are kept: the right button, the mouse event made from a touch, the
        // second finger and the key repeat go. Finger 8 comes down while 7 is still held, which is
        // what makes it the second.
        foreach (var e in new[]
                 {
                     Mouse(0x401, 10, 20),                     // left button down
                     Mouse(0x400, 15, 25),                     // motion
                     Mouse(0x401, 15, 25, button: 3),          // right button: not the pointer
                     Mouse(0x402, 30, 40),                     // left button up
                     Mouse(0x401, 1, 1, which: uint.MaxValue), // made by SDL from a touch, which comes as a finger
                     Finger(0x700, 7, 0.25f, 0.5f),            // first finger down
                     Finger(0x700, 8, 0.9f, 0.9f),             // a second finger: ignored
                     Finger(0x702, 7, 0.5f, 0.5f),
                     Finger(0x701, 7, 0.5f, 0.75f),
                     Event(0x300, (13, (byte)0), (16, 44)),    // Space down
                     Event(0x300, (13, (byte)1), (16, 44)),    // its key repeat
                     Event(0x301, (16, 44)),                   // Space up
                     Event(0x200, (12, (byte)13)),             // focus lost
                 })
            SdlEventWatch.Take(e);

        var kept = SdlEventWatch.Drain().Select(e => $"{e.Kind} {e.X} {e.Y}{(e.Normalised ? " of the window" : "")}{(e.Scancode != 0 ? $" key {e.Scancode}" : "")}");

        Assert.Equal(
        [
            "PointerDown 10 20", "PointerMove 15 25", "PointerUp 30 40",
            "PointerDown 0.25 0.5 of the window", "PointerMove 0.5 0.5 of the window", "PointerUp 0.5 0.75 of the window",
            "KeyDown 0 0 key 44", "KeyUp 0 0 key 44", "FocusLost 0 0",
        ], kept);
        // The drain above must have emptied the queue, not just copied it.
        Assert.Empty(SdlEventWatch.Drain());
    }

    [Fact]
    public void Uncovering_resizing_or_showing_the_window_asks_for_a_repaint_and_nothing_else_does()
    {
        // The count runs on across tests, so only the difference means anything.
        var before = SdlEventWatch.Repaints;
        foreach (var windowEvent in new byte[] { 1, 3, 6, 8, 9 }) SdlEventWatch.Take(Event(0x200, (12, windowEvent)));
        Assert.Equal(before + 5, SdlEventWatch.Repaints);

        SdlEventWatch.Take(Event(0x200, (12, (byte)13))); // focus lost
        SdlEventWatch.Take(Mouse(0x400, 1, 1));
        Assert.Equal(before + 5, SdlEventWatch.Repaints);
        // The focus loss and the motion were queued, and would otherwise be left for whichever
        // test runs next.
        SdlEventWatch.Drain();
    }
}
