/*
 * Checks the read-out that lists the seven zither strings and, once they are all in tune, turns
 * into a four-line melody with the score button beside it. Stage builds a small scene and returns
 * a Readout holding the pieces to inspect. A test then changes pitches on the inherited Model and
 * either calls Refresh itself or lets game time run until the half-second refresh picks the change
 * up. Stage has to run first, because it puts the GameManager into the scene.
 */
namespace Tests.Zither;

using Game.Scripts.nmhone;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class ReadoutTests : ZitherTest
{
    private static readonly string[] MelodyRows =
    [
        // Clean numbered notation: no stray marks, two spaces between beats.
        "<b><color=#4B3228>    5  6  5  3  |</color></b>",
        "<b><color=#4B3228>    2  \u2013  4  \u2013  |</color></b>",
        "<b><color=#4B3228>    4  6  5  7  |</color></b>",
        "<b><color=#4B3228>    7  \u2013  \u2013  \u2013  ||</color></b>",
    ];

    private sealed record Readout(Harness H, TuningDisplayManual Display, UIRect Root, SceneObject Score)
    {
        public TextLabel Row(int i) => Display.rows[i];
        public UIRect RowRect(int i) => Display.rows[i].Object.Rect!;
    }

    /// <summary>The read-out with its defaults under a root like the level's, with or without a model.</summary>
    private static Readout Stage(bool model = true)
    {
        TuningDisplayManual display = null!;
        UIRect root = null!;
        SceneObject score = null!;
        var h = TestScenes.Run(s =>
        {
            var canvas = s.Canvas();
            if (model) s.Object("GameManager").AddComponent(new GameManager());
            var card = s.UI("Card", canvas, Placement.Center(400, 0, 500, 400));
            // The root hangs from its top left corner and starts with height 0, so any height a
            // test finds was set by the read-out and moves only the lower edge.
            root = s.UI("StringsRoot", card, new Placement(new(0, 1), new(0, 1), new(0, 1), new(34, -86), new(430, 0))).Rect!;
            score = s.UI("ScoreButton", canvas, Placement.Center(400, -300, 300, 100));
            display = s.Object("TuningDisplay", canvas).AddComponent(new TuningDisplayManual { stringsRoot = root, scoreButton = score });
        });
        return new Readout(h, display, root, score);
    }

    /// <summary>
    /// Canvas y grows upwards, so the top edge is the lower bound plus the height.
    /// </summary>
    private static (float Top, float Height) Edges(UIRect rect)
    {
        var (_, y, _, height) = rect.CanvasBounds();
        return (y + height, height);
    }

    /// <summary>
    /// The state while any string is out of tune: seven rows of 14 with six gaps of 2 between them
    /// give the root 98 + 12 = 110.
    /// </summary>
    private static void AssertTuningRows(Readout r)
    {
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(12f, r.Row(i).FontSize);
            Assert.Equal(14f, r.RowRect(i).Size.Y);
            Assert.StartsWith(r.Display.names[i] + "： ", r.Row(i).Text);
        }
        Assert.Equal(110f, r.Root.Size.Y);
        Assert.False(r.Score.ActiveSelf);
    }

    [Fact]
    public void Seven_rows_are_laid_out_under_the_root_16_units_apart_each_14_high_in_a_root_110_high()
    {
        var r = Stage();
        r.H.Frames(1);

        Assert.Equal(7, r.Root.Object.Children.Count);
        var (rootTop, rootHeight) = Edges(r.Root);
        Assert.Equal(110f, rootHeight);
        Assert.Equal(430f, r.Root.Size.X);
        for (var i = 0; i < 7; i++)
        {
            var rect = r.RowRect(i);
            var (top, height) = Edges(rect);
            Assert.Equal("Row", rect.Object.Name);
            Assert.Equal(-16f * i, rect.AnchoredPosition.Y);
            // Measured on the canvas as well as from the anchored position, to three decimals: row
            // 3 must start 48 below the root's top edge.
            Assert.Equal(16f * i, rootTop - top, 3);
            Assert.Equal(14f, height, 3);
            Assert.Equal(r.Root.Size.X, rect.Size.X);
            var label = r.Row(i);
            // The two flags are Wrap (off) and RichText (on); without rich text the colour tags in
            // the rows would show as plain text.
            Assert.Equal(("Arial.ttf", TextAlignment.TopLeft, false, true, new Color(0, 0, 0, 1)), (label.Font, label.Alignment, label.Wrap, label.RichText, label.Color));
        }
    }

    /// <summary>
    /// The number is the correct value minus the current one: 5 - 2 gives +3 and the advice to
    /// loosen, 1 - 6 gives -5 and the advice to tighten. A plus sign is written only above zero,
    /// and 0 has its own wording and colour.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2, "宫： +3   <color=#6AAE9C>需要放松些</color>")]
    [InlineData(4, 1, 6, "羽： -5   <color=#8C3B3B>需要拧紧些</color>")]
    [InlineData(6, 3, 3, "武： 0   <color=#D4AF37>已为准确音</color>")]
    [InlineData(3, 7, 0, "徵： +7   <color=#6AAE9C>需要放松些</color>")]
    public void A_row_names_the_string_and_says_how_far_and_which_way_to_turn(int index, int correct, int current, string text)
    {
        var r = Stage();
        Zither.TuneAllBut(Model, 0, 1, 2, 3, 4, 5, 6);
        Model.stringDatas[index].correctPitch = correct;
        Model.stringDatas[index].currentPitch = current;

        r.Display.Refresh();

        Assert.Equal(text, r.Row(index).Text);
    }

    [Fact]
    public void Within_half_a_second_of_the_last_string_coming_true_the_melody_and_the_score_button_show()
    {
        var r = Stage();
        r.H.Frames(1);
        AssertTuningRows(r);

        Zither.TuneAllBut(Model);
        // 0.4 s falls short of the refresh interval, so the old rows must still stand although
        // every string is already true; the next 0.1 s completes the half second.
        r.H.Run(0.4f);
        AssertTuningRows(r);
        r.H.Run(0.1f);

        Assert.Equal(MelodyRows, Enumerable.Range(0, 4).Select(i => r.Row(i).Text));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(28f, r.Row(i).FontSize);
            Assert.Equal(32f, r.RowRect(i).Size.Y);
            // The rows keep the places they were built at.
            Assert.Equal(-16f * i, r.RowRect(i).AnchoredPosition.Y);
        }
        for (var i = 4; i < 7; i++)
        {
            Assert.Equal("", r.Row(i).Text);
            Assert.Equal(0f, r.RowRect(i).Size.Y);
        }
        // Four rows of 32 with three gaps of 2: 128 + 6 = 134.
        Assert.Equal(134f, r.Root.Size.Y);
        Assert.True(r.Score.ActiveSelf);

        // One string turned away: everything is back at the next refresh.
        Model.stringDatas[5].correctPitch = 3;
        // 3 - 4 = -1, the text expected of row 5 below.
        Model.stringDatas[5].currentPitch = 4;
        r.H.Run(0.5f);
        AssertTuningRows(r);
        Assert.Equal("文： -1   <color=#8C3B3B>需要拧紧些</color>", r.Row(5).Text);
    }

    [Fact]
    public void Disabling_stops_the_refreshes_and_enabling_refreshes_at_once_without_new_rows()
    {
        var r = Stage();
        Zither.TuneAllBut(Model, 0, 1, 2, 3, 4, 5, 6);
        r.H.Frames(1);

        r.Display.Enabled = false;
        Zither.Set(Model, (6, 1));
        // Long enough for three refreshes, so a timer still running would have written the +5 that
        // string 0 now has (6 - 1).
        r.H.Run(1.5f);
        Assert.DoesNotContain("+5", r.Row(0).Text);

        // No frame runs between this line and the checks, so the refresh has to happen inside the
        // enabling itself.
        r.Display.Enabled = true;

        Assert.Equal("宫： +5   <color=#6AAE9C>需要放松些</color>", r.Row(0).Text);
        Assert.Equal(7, r.Display.rows.Count);
        Assert.Equal(7, r.Root.Object.Children.Count);
    }

    [Fact]
    public void Without_a_model_the_rows_keep_their_names_and_the_button_is_left_alone()
    {
        var r = Stage(model: false);
        // The button is switched on by hand, so a read-out that hid it for want of a model would
        // be caught.
        r.Score.SetActive(true);

        r.H.Run(1f);

        Assert.Equal(["宫：", "商：", "角：", "徵：", "羽：", "文：", "武："], r.Display.rows.Select(l => l.Text));
        Assert.True(r.Score.ActiveSelf);
        Assert.Equal(110f, r.Root.Size.Y);
    }
}
