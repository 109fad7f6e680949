using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Tests.Host;

/// <summary>When a window-scale picture gives its room to the copies made at its drawn sizes, and how that room is handed out.</summary>
public sealed class UnusedCopiesTests
{
    [Fact]
    public void A_picture_waiting_only_for_the_size_that_arrives_goes_with_it_one_in_use_otherwise_stays()
    {
        var copies = new UnusedCopies<string, int>(frames: 10);
        for (var frame = 0; frame < 20; frame++)
        {
            copies.Waited("Sky", 1942, frame);
            // Pillars of several heights wait for several sizes at once; a button is also drawn at its own size.
            copies.Waited("Pillar", 300, frame);
            copies.Waited("Pillar", 245, frame);
            copies.Waited("Button", 318, frame);
            if (frame == 15) copies.Drawn("Button", frame);
        }
        Assert.True(copies.GoesWith("Sky", 1942, 20));
        Assert.False(copies.GoesWith("Sky", 1000, 20));
        Assert.False(copies.GoesWith("Pillar", 300, 20));
        Assert.False(copies.GoesWith("Button", 318, 20));
        // Never drawn since the scene was made ready: it goes.
        Assert.True(copies.GoesWith("Cloud", 50, 20));
    }

    [Fact]
    public void A_picture_stood_in_for_goes_after_a_while_unless_it_is_drawn_meanwhile_and_is_told_once()
    {
        var copies = new UnusedCopies<string, int>(frames: 10);
        copies.StoodIn("Sky", 0);
        copies.StoodIn("Hills", 0);
        copies.Drawn("Hills", 5);
        // Frames without drawing (nothing changed) leave gaps between the asks.
        copies.StoodIn("Sky", 4);
        Assert.Empty(copies.Unused(9));
        Assert.Equal(["Sky"], copies.Unused(10));
        Assert.Empty(copies.Unused(30));

        copies.Clear();
        Assert.True(copies.GoesWith("Hills", 0, 30));
    }

    [Fact]
    public void Room_let_go_is_handed_out_smallest_fitting_first()
    {
        var pages = (A: new object(), B: new object());
        var slots = new FreeSlots<object>();
        slots.Add(pages.A, new Rectangle(0, 0, 132, 132));
        slots.Add(pages.B, new Rectangle(0, 200, 132, 60));

        Assert.Equal((pages.B, new Rectangle(0, 200, 132, 60)), slots.Take(100, 50));
        Assert.Null(slots.Take(140, 10));
        Assert.Equal((pages.A, new Rectangle(0, 0, 132, 132)), slots.Take(26, 132));
        Assert.Null(slots.Take(1, 1));
    }
}
