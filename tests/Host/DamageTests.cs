using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Box = Desktop.Rendering.Occlusion.Box;

namespace Tests.Host;

/// <summary>Which part of the window a frame redraws, from the sprites on screen and the next frame's.</summary>
public class DamageTests
{
    private static readonly Rectangle Window = new(0, 0, 200, 100);

    private readonly record struct Sprite(string Name);

    // A sprite list written as "name@left,top,right,bottom name@..."; the name stands for everything
    // but the box (texture, colour, source).
    private static (Sprite[] Sprites, Box[] Boxes) List(string sprites)
    {
        var items = sprites.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s =>
        {
            var (name, at) = (s.Split('@')[0], s.Split('@')[1].Split(',').Select(float.Parse).ToArray());
            return (new Sprite(name), new Box(at[0], at[1], at[2], at[3]));
        }).ToArray();
        return (items.Select(i => i.Item1).ToArray(), items.Select(i => i.Item2).ToArray());
    }

    private static Damage Compare(string shown, string next)
    {
        var (a, aBoxes) = List(shown);
        var (b, bBoxes) = List(next);
        var damage = new Damage();
        damage.Reset(Window);
        damage.Compare<Sprite>(a, aBoxes, b, bBoxes);
        return damage;
    }

    private static string Describe(Damage d) =>
        d.Whole ? (d.Large ? "large" : "whole")
        : string.Join(" ", d.Rects.ToArray().OrderBy(r => r.X).ThenBy(r => r.Y).Select(r => $"{r.Left},{r.Top},{r.Right},{r.Bottom}"));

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
    [InlineData("lists of other lengths: all between the shared ends", "bg@0,0,200,100 a@10,10,20,20 b@30,10,40,20 z@0,0,1,1", "bg@0,0,200,100 b@30,10,40,20 n@10,30,20,40 m@12,30,22,40 z@0,0,1,1", "9,9,21,21 9,29,23,41 29,9,41,21")]
    [InlineData("boxes beyond the window are cut to it", "a@-20,-20,5,5", "a@190,95,230,130", "0,0,6,6 189,94,200,100")]
    [InlineData("a change covering most of the window redraws it whole", "bg@0,0,200,100 a@10,10,20,20", "bg@0,0,200,100 a@0,0,150,90", "large")]
    [InlineData("the background itself moves", "bg@0,0,200,100 a@10,10,20,20", "bg@-1,0,199,100 a@10,10,20,20", "large")]
    public void A_frame_redraws_where_its_sprites_differ(string what, string shown, string next, string expected)
    {
        Assert.True(Describe(Compare(shown, next)) == expected, $"{what}: got \"{Describe(Compare(shown, next))}\"");
    }

    [Fact]
    public void Many_scattered_changes_are_joined_into_few_rectangles_that_cover_them_all()
    {
        var shown = string.Join(" ", Enumerable.Range(0, 8).Select(i => $"s{i}@{i * 24},{i % 3 * 9},{i * 24 + 4},{i % 3 * 9 + 4}"));
        var next = string.Join(" ", Enumerable.Range(0, 8).Select(i => $"t{i}@{i * 24},{i % 3 * 9},{i * 24 + 4},{i % 3 * 9 + 4}"));
        var damage = Compare(shown, next);

        Assert.False(damage.Whole);
        Assert.InRange(damage.Count, 1, Damage.MaxRects);
        var rects = damage.Rects.ToArray();
        foreach (var b in List(next).Boxes)
            Assert.Contains(rects, r => r.Left <= b.Left && r.Top <= b.Top && r.Right >= b.Right && r.Bottom >= b.Bottom);
        // Redrawn once each: the rectangles do not overlap.
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Intersects(rects[j]), $"{rects[i]} overlaps {rects[j]}");
    }

    [Fact]
    public void A_window_of_unknown_contents_is_redrawn_whole_but_not_as_a_large_change()
    {
        var damage = Compare("a@10,10,20,20", "a@10,10,20,20");
        damage.All();
        Assert.Equal("whole", Describe(damage));
        Assert.False(damage.IsEmpty);
        damage.Add(new Box(1, 1, 2, 2));
        Assert.Equal(0, damage.Count);
    }
}
