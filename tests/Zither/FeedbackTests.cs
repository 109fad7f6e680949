/*
 * Loads the real scenes and reads the marks, button labels and hint colours that follow from the
 * strings' tuning. The tests change the model and step frames before reading, since the display
 * follows on a later frame. The contrast test turns colours into numbers with Hex and compares
 * them with Contrast.
 */
namespace Tests.Zither;

using Platform.UI;
using Tests.Support;

/// <summary>What the zither's own buttons tell the player about the strings.</summary>
public class FeedbackTests : ZitherTest
{
    private static int MarksShown(Harness h) => h.Engine.UI.Entries.Count(e => e.Object.Name == "TunedMark");

    /// <summary>
    /// Reads the button's first child, so the label has to stay first among the children.
    /// </summary>
    private static string LabelOf(Harness h, string button) => h.Engine.Find(button)!.Children[0].GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Each_note_button_shows_its_string_in_tune_and_a_solved_zither_is_not_offered_as_a_new_puzzle()
    {
        var h = new Harness("Onenmh");
        h.Frames(2);
        Assert.Equal("开始调琴", LabelOf(h, "StartButton"));
        // Two of seven strings are left out, so five marks are expected.
        Zither.TuneAllBut(Model, 1, 4);
        h.Frames(1);
        Assert.Equal(5, MarksShown(h));
        Zither.TuneAllBut(Model);
        h.Frames(1);
        Assert.Equal(7, MarksShown(h));

        // Nothing is tuned again from here on: the solved state has to survive each scene change.
        h.Engine.LoadScene("OneD");
        h.Frames(2);
        var transition = h.Find<Game.Scripts.Common.DialoguePlayerBase>().sceneTransitionButton!.Object;
        Assert.Equal("去听琴", transition.Children[0].GetComponent<TextLabel>()!.Text);
        h.Engine.LoadScene("OneOD");
        h.Frames(2);
        Assert.Equal("再去听琴", LabelOf(h, "ReplayButton"));
        h.Engine.LoadScene("Onenmh");
        h.Frames(2);
        Assert.Equal("听听琴声", LabelOf(h, "StartButton"));
        Assert.Equal(7, MarksShown(h));
    }

    [Fact]
    public void The_hints_on_the_read_out_have_at_least_4_5_to_1_contrast_on_its_card()
    {
        var h = new Harness("Onenmh");
        Zither.TuneAllBut(Model, 0, 1);
        // The two pairs differ in opposite directions, 5 against 2 and 1 against 6, so the rows
        // cover both kinds of mistuning.
        Zither.Set(Model, (5, 2), (1, 6));
        h.Run(0.6f);
        var rows = h.Find<Game.Scripts.nmhone.TuningDisplayManual>().rows.Take(3).Select(r => r.Text).ToList();
        // The card's paper at its darkest, the bottom of its gradient.
        var paper = Hex("ede0c3");
        foreach (var row in rows)
        {
            // A row without a colour tag gives an empty group, and Hex then throws, so a missing
            // colour fails the test too.
            var colour = Hex(System.Text.RegularExpressions.Regex.Match(row, "<color=#([0-9A-Fa-f]{6})>").Groups[1].Value);
            Assert.True(Contrast(colour, paper) >= 4.5, $"{row}: {Contrast(colour, paper):0.00}:1");
        }
    }

    /// <summary>
    /// Two hex digits for each channel, scaled to 0..1: "ed" is 237, which gives about 0.93.
    /// </summary>
    private static double[] Hex(string rgb) => [.. Enumerable.Range(0, 3).Select(i => Convert.ToInt32(rgb.Substring(i * 2, 2), 16) / 255.0)];

    // Relative luminance and contrast ratio as the web's accessibility guidelines define them.
    private static double Contrast(double[] a, double[] b)
    {
        static double L(double[] c) => c.Select((v, i) => (v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4)) * new[] { 0.2126, 0.7152, 0.0722 }[i]).Sum();
        var (la, lb) = (L(a), L(b));
        // The lighter colour goes on top, so the order of the arguments does not matter: equal
        // colours give 1, black and white 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
