/*
 * Checks the typed hint text, first on a small built scene and then on the real course scene for
 * layout. Hints builds a label, a button and a TiShi with the given lines; clicking the button
 * starts the typing, and Watch steps the frames and notes each change of the label with its engine
 * time. The tests work on that list of changes, so they must click before they watch.
 */
namespace Tests.Lantern;

using Game.Scripts.sjq;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class HintPanelTests
{
    /// <summary>
    /// A frame of 0.05 s makes the 0.15 s per character exactly three frames. One frame runs before
    /// returning so that the components have started when the test clicks. The list comes back
    /// empty, and Watch fills it.
    /// </summary>
    private static (Harness H, TextLabel Label, List<(double Time, string Text)> Seen) Hints(params string[] lines)
    {
        TextLabel label = null!;
        var h = TestScenes.Run(s =>
        {
            var canvas = s.Canvas();
            label = s.UI("Text", canvas, Placement.Fill()).AddComponent(new TextLabel());
            var button = s.UI("HintButton", canvas, Placement.Center(0, 0, 200, 100)).AddComponent(new Button());
            s.Object("TiShi").AddComponent(new TiShi { dialogueText = label, startButton = button, dialogueLines = lines });
        }, frameTime: 0.05f);
        h.Frames(1);
        var seen = new List<(double, string)>();
        return (h, label, seen);
    }

    /// <summary>
    /// Continues from the last entry of seen, so it can be called again on the same list without
    /// noting a text twice. The label is read once before the first frame, which catches a
    /// character that the click itself typed. Six seconds are about 120 frames, and of several
    /// changes within one frame only the last is noted.
    /// </summary>
    private static void Watch(Harness h, TextLabel label, List<(double Time, string Text)> seen, float seconds)
    {
        var last = seen.Count > 0 ? seen[^1].Text : "";
        if (label.Text != last) seen.Add((h.Engine.Time.Time, last = label.Text));
        for (var i = 0; i < seconds / h.FrameTime; i++)
        {
            h.Frames(1);
            if (label.Text != last) seen.Add((h.Engine.Time.Time, last = label.Text));
        }
    }

    [Fact]
    public void A_line_is_typed_a_character_at_a_time_and_the_next_follows_after_the_pause()
    {
        var line = new string('字', 20);
        var (h, label, seen) = Hints(line, "下一句");
        var start = h.Engine.Time.Time;
        h.Engine.FindObjectOfType<Button>()!.Click();
        // The button may be inactive or no longer found after the click; either counts as hidden.
        Assert.False(h.Engine.Find("HintButton")?.ActiveSelf ?? false);
        Watch(h, label, seen, 6);

        // The first character shows at once, so the twentieth comes after 19 x 0.15 = 2.85 s. The
        // last character still has its own 0.15 s, then the pause of one second: 20 x 0.15 + 1 =
        // 4.0 s to the next line's first character.
        var full = seen.First(s => s.Text == line).Time - start;
        Assert.InRange(full, 2.8, 2.9);
        var next = seen.First(s => s.Text == "下").Time - start;
        Assert.InRange(next, 3.95, 4.05);
    }

    [Fact]
    public void Only_seven_lines_play_and_the_seventh_gets_no_pause()
    {
        var lines = Enumerable.Range(1, 10).Select(i => i.ToString()).ToArray();
        var (h, label, seen) = Hints(lines);
        h.Engine.FindObjectOfType<Button>()!.Click();
        // Six lines with their pauses and the seventh typed: 6 x (0.15 + 1) + 0.15 s, and then it is over.
        Watch(h, label, seen, 7.05f + 0.15f);
        // Three spare frames are allowed. A pause after the seventh line would keep the routine
        // running until 8.05 s and fail here.
        Assert.Equal(0, h.Engine.Counts.Routines);
        Watch(h, label, seen, 12);
        // The label can be cleared between lines, so empty texts are left out of the comparison.
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], seen.Where(s => s.Text != "").Select(s => s.Text));
    }

    [Fact]
    public void Empty_lines_surrogate_pairs_and_markup_are_typed_as_they_stand()
    {
        var (h, label, seen) = Hints("<b>火</b>", "", "😀");
        h.Engine.FindObjectOfType<Button>()!.Click();
        // The lines need at most (8 x 0.15 + 1) + 1 + 2 x 0.15 = 3.5 s, so ten seconds see them
        // through.
        Watch(h, label, seen, 10);
        var texts = seen.Select(s => s.Text).ToList();
        Assert.Contains("<b", texts);
        Assert.Contains("<b>火</b>", texts);
        // Typing goes by UTF-16 unit, so the first half of the emoji stands alone for a moment,
        // just as a half-typed tag shows as plain text.
        Assert.Contains("\ud83d", texts);
        Assert.Equal("😀", label.Text);
    }

    [Fact]
    public void Every_hint_of_the_course_fits_its_box_in_two_lines_with_no_word_left_alone()
    {
        // The real scene supplies the box width, font size and weight, so changing any of them
        // there is tested against the hints too.
        var h = new Harness("threesjq");
        h.Frames(2);
        var label = h.Engine.Find("HintText")!.GetComponent<TextLabel>()!;
        var (_, _, width, _) = h.Engine.UI.RectOf("HintText")!.CanvasBounds();
        using var fonts = new Desktop.Rendering.FontLibrary(h.Engine.Assets.Files, h.Engine.Log);
        foreach (var hint in Game.Scenes.sjq.FlightCourseScene.HintLines.Concat(Game.Scenes.sjq.FlightCourseScene.NoHandHintLines))
        {
            // A wrapped line can consist of several styled runs; they are joined and trimmed so
            // that the length counts only what is read.
            var lines = TextLayout.Wrap(RichText.Parse(hint, label.Color, label.Bold), width, label.FontSize, fonts)
                .Select(l => string.Concat(l.Runs.Select(r => r.Text)).Trim()).ToList();
            Assert.True(lines.Count <= 2, $"\"{hint}\" takes {lines.Count} lines");
            // A line of a word and its stop, like "劲。", reads as a mistake.
            Assert.True(lines.All(l => l.Length >= 4), $"\"{hint}\" breaks into {string.Join(" | ", lines)}");
        }
    }
}
