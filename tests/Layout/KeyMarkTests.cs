/*
 * Walks the keys' mark over the map's four places and checks that its rectangle overlaps no other
 * button or worded label. Overlaps are gathered over the whole walk, so one failure lists them
 * all.
 */
namespace Tests.Layout;

using Game;
using Platform.Input;
using Platform.UI;
using Tests.Support;

/// <summary>The keys' mark points at a place without covering another one's picture or words.</summary>
public class KeyMarkTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 900)]
    public void On_the_map_the_mark_covers_no_other_place_and_no_caption(int width, int height)
    {
        var h = new Harness(SceneNames.Map);
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Run(1.6f);
        var covered = new List<string>();
        string[] places = ["LevelOneButton", "LevelTwoButton", "LevelThreeButton", "ScholarButton"];
        foreach (var marked in places)
        {
            // Each tap moves the mark one place on, so the array must follow the order in which
            // the keys visit the places; otherwise the wrong place would be excused below.
            h.Tap(Key.Right);
            var mark = h.Engine.UI.RectOf("ChoiceMark")!.CanvasBounds();
            foreach (var e in h.Engine.UI.Entries)
            {
                var name = e.Object.Name;
                if (name == "ChoiceMark" || name == marked || !e.Object.ActiveInHierarchy) continue;
                var words = e.Object.GetComponent<TextLabel>() is { } label && label.Text.Length > 0;
                if (!words && e.Object.GetComponent<Button>() is null) continue;
                var (x, y, w, ht) = e.Rect.CanvasBounds();
                // The comparisons are strict, so rectangles that only share an edge do not count
                // as covering.
                if (mark.X < x + w && x < mark.X + mark.W && mark.Y < y + ht && y < mark.Y + mark.H)
                    covered.Add($"marking {marked}, the mark {mark} covers {e.Object.Parent?.Name}/{name}");
            }
        }
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }
}
