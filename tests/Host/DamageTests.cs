/*
 * Compares two sprite lists, the one on screen and the next, and checks which rectangles of a
 * small window are to be redrawn. Lists are written as short strings, parsed into sprites and
 * boxes, compared, and the result is turned back into a string for the table of cases. Other tests
 * build many scattered changes to check the limit on rectangles, their coverage and that they do
 * not overlap, and check the state in which the whole window is redrawn.
 */
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Box = Desktop.Rendering.Occlusion.Box;

namespace Tests.Host;

/// <summary>Which part of the window a frame redraws, from the sprites on screen and the next frame's.</summary>
public class DamageTests
{
    private static readonly Rectangle Window = new(0, 0, 200, 100);

    /// <summary>
    /// A record struct compares by value, so two sprites are equal exactly when their names are;
    /// "a" and "a2" in the same box therefore count as a change.
    /// </summary>
    private readonly record struct Sprite(string Name);

    // A sprite list written as "name@left,top,right,bottom name@..."; the name stands for everything
    // but the box (texture, colour, source).
    private static (Sprite[] Sprites, Box[] Boxes) List(string sprites)
    {
        var items = sprites.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s =>
        {
            // The numbers after the @ are left, top, right and bottom, not a width and height:
            // "a@10,10,20,20" is 10 pixels square.
            var (name, at) = (s.Split('@')[0], s.Split('@')[1].Split(',').Select(float.Parse).ToArray());
            return (new Sprite(name), new Box(at[0], at[1], at[2], at[3]));
        }).ToArray();
        return (items.Select(i => i.Item1).ToArray(), items.Select(i => i.Item2).ToArray());
    }

    /// <summary>
    /// Reset comes first because it gives the window that boxes are cut to. Moving a box from 10–20
    /// to 12.5–22.5 spans 10 to 22.5, which rounds out to 10–23 and widens by one pixel to 9–24.
    /// </summary>
    private static Damage Compare(string shown, string next)
    {
        var (a, aBoxes) = List(shown);
        var (b, bBoxes) = List(next);
        var damage = new Damage();
        damage.Reset(Window);
        damage.Compare<Sprite>(a, aBoxes, b, bBoxes);
        return damage;
    }

    // "mostly": a kept canvas draws the frame whole, a kept back buffer only the rectangles.
    private static string Describe(Damage d) =>
        d.Whole ? (d.Large ? "large" : "whole")
        : (d.Large ? "mostly " : "") + string.Join(" ", d.Rects.ToArray().OrderBy(r => r.X).ThenBy(r => r.Y).Select(r => $"{r.Left},{r.Top},{r.Right},{r.Bottom}"));

    // Rectangles are the changed boxes in whole pixels, one pixel wider each way, within the window.
    [Theory]
    [InlineData("the same frame", "bg@0,0,200,100 a@10,10,20,20", "bg@0,0,200,100 a@10,10,20,20", "")]
    [InlineData("a sprite moves: old and new place, apart", "bg@0,0,200,100 a@10,10,20,20 c@50,50,60,60", "bg@0,0,200,100 a@100,10,110,20 c@50,50,60,60", "9,9,21,21 99,9,111,21")]
    [InlineData("a sprite moves a little: one rectangle", "a@10,10,20,20", "a@12.5,10,22.5,20", "9,9,24,21")]
    [InlineData("a sprite changes colour in place", "bg@0,0,200,100 a@10,10,20,20", "bg@0,0,200,100 a2@10,10,20,20", "9,9,21,21")]
    [InlineData("the same sprite clipped otherwise", "a@10,10,20,20", "a@10,10,20,15", "9,9,21,21")]
    [InlineData("a sprite appears over the others", "bg@0,0,200,100", "bg@0,0,200,100 cursor@150,40,160,52", "149,39,161,53")]
    [InlineData("a sprite goes from the middle", "bg@0,0,200,100 card@40,20,80,60 c@0,0,5,5", "bg@0,0,200,100 c@0,0,5,5", "39,19,81,61")]
    [InlineData("changes at both ends stay two rectangles", "hint@10,80,30,90 bg@40,0,60,10 cursor@150,10,160,20", "hint2@10,80,30,90 bg@40,0,60,10 cursor@152,10,162,20", "9,79,31,91 149,9,163,21")]
    [InlineData("lists of other lengths: all between the shared ends", "bg@0,0,200,100 a@10,10,20,20 b@30,10,40,20 z@0,0,1,1", "bg@0,0,200,100 b@30,10,40,20 n@10,30,20,40 m@12,30,22,40 z@0,0,1,1", "9,9,41,32 9,32,23,41")]
    [InlineData("boxes beyond the window are cut to it", "a@-20,-20,5,5", "a@190,95,230,130", "0,0,6,6 189,94,200,100")]
    [InlineData("a change covering most of the window", "bg@0,0,200,100 a@10,10,20,20", "bg@0,0,200,100 a@0,0,150,90", "mostly 0,0,151,91")]
    [InlineData("a change covering nearly all of the window redraws it whole", "bg@0,0,200,100 a@10,10,20,20", "bg@0,0,200,100 a@0,0,190,95", "large")]
    [InlineData("a strip scrolls under a still sky, a column reaching into it: the column stays narrow",
        "sky@0,0,200,100 strip@0,70,200,100 column@40,0,60,80", "sky@0,0,200,100 strip@-1,70,199,100 column@38,0,58,80", "0,64,200,100 37,0,61,64")]
    [InlineData("the background itself moves", "bg@0,0,200,100 a@10,10,20,20", "bg@-1,0,199,100 a@10,10,20,20", "large")]
    public void A_frame_redraws_where_its_sprites_differ(string what, string shown, string next, string expected)
    {
        // The rectangles are sorted by left, then top, before they are written out, so the
        // expected text does not depend on the order in which they were found.
        Assert.True(Describe(Compare(shown, next)) == expected, $"{what}: got \"{Describe(Compare(shown, next))}\"");
    }

    [Theory]
    [InlineData(8, 200, 100)]
    [InlineData(40, 1280, 720)]
    public void Many_scattered_changes_are_joined_into_few_rectangles_that_cover_them_all(int changes, int width, int height)
    {
        // A few pixels each, spread over a quarter of the window: on the finest grid they make too many rectangles.
        string Boxes(string name) => string.Join(" ", Enumerable.Range(0, changes).Select(i =>
            (x: i * 37 % (width / 2 - 4), y: i * 53 % (height / 2 - 4))).Select((p, i) => $"{name}{i}@{p.x},{p.y},{p.x + 4},{p.y + 4}"));
        // Both lists have the same boxes under different names, so each sprite changes in place.
        // In the 200 by 100 window, number 1 sits at 37 % 96 = 37 and 53 % 46 = 7, giving
        // "s1@37,7,41,11".
        var (shownSprites, shownBoxes) = List(Boxes("s"));
        var (nextSprites, nextBoxes) = List(Boxes("t"));
        var damage = new Damage();
        damage.Reset(new Rectangle(0, 0, width, height));
        damage.Compare<Sprite>(shownSprites, shownBoxes, nextSprites, nextBoxes);

        // A whole redraw would cover the boxes too, so it is ruled out before the rectangles are
        // examined.
        Assert.False(damage.Whole);
        Assert.InRange(damage.Count, 1, Damage.MaxRects);
        var rects = damage.Rects.ToArray();
        // Checking the next boxes is enough, as the old ones lie in the same places. Right and
        // bottom edges are exclusive, matching how a rectangle tests a point.
        foreach (var b in nextBoxes)
            for (var y = (int)b.Top; y < b.Bottom; y++)
                for (var x = (int)b.Left; x < b.Right; x++)
                    Assert.True(rects.Any(r => r.Contains(x, y)), $"pixel {x},{y} of a changed box is not redrawn");
        // Redrawn once each: the rectangles do not overlap.
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Intersects(rects[j]), $"{rects[i]} overlaps {rects[j]}");
    }

    [Fact]
    public void A_window_of_unknown_contents_is_redrawn_whole_but_not_as_a_large_change()
    {
        // Equal lists leave nothing to redraw, so the state checked below comes from the call to
        // All alone.
        var damage = Compare("a@10,10,20,20", "a@10,10,20,20");
        damage.All();
        Assert.Equal("whole", Describe(damage));
        Assert.False(damage.IsEmpty);
        // Once the whole window is due, a further box adds no rectangle. A count of 0 therefore
        // does not mean there is nothing to redraw; Whole and IsEmpty tell the two apart.
        damage.Add(new Box(1, 1, 2, 2));
        Assert.Equal(0, damage.Count);
    }
}
