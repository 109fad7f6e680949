/*
 * Checks the UI from layout to text by building small scenes and reading back what the engine
 * makes of them. Stage builds a canvas, with an event system unless told otherwise, and AddButton
 * puts pressable buttons on it; the tests then move the pointer, run frames and compare recorded
 * clicks or bounds. The canvas is 1920 x 1080 with its origin at the lower left. The text tests
 * need no scene: they parse rich text into runs and wrap these with a measurer that counts
 * characters, so expected widths can be counted by hand.
 */
namespace Tests.Engine;

using System.Numerics;
using Platform;
using Platform.Logging;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class UITests
{
    private static Harness Stage(Action<SceneBuilder, SceneObject> build, bool eventSystem = true) =>
        TestScenes.Run(s =>
        {
            if (eventSystem) s.Object("EventSystem").AddComponent(new UIEventSystem());
            build(s, s.Canvas());
        });

    private static Button AddButton(SceneBuilder s, SceneObject parent, string name, Placement at, Action onClick)
    {
        var obj = s.UI(name, parent, at);
        obj.AddComponent(new Image());
        var button = obj.AddComponent(new Button());
        // Bind makes this a binding of the scene, which RemoveAllListeners leaves in place, unlike
        // a handler given to AddListener.
        button.OnClick.Bind(onClick);
        return button;
    }

    // ---- layout ----

    [Theory]
    // anchors min / max, pivot, anchored position, size delta, scale, rotation -> canvas bounds (x, y lower-left, w, h)
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 200, 100, 1, 0, 960, 540, 200, 100)]
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -40, -20, 1, 0, 20, 10, 1880, 1060)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 1, 0, 10, 20, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 1, 0, 1810, 1010, 100, 50)]
    [InlineData(0, .5f, 1, .5f, .5f, .5f, 0, 100, -100, 80, 1, 0, 50, 600, 1820, 80)]
    [InlineData(.25f, .25f, .75f, .75f, 0, 0, 10, 10, 0, 0, 1, 0, 490, 280, 960, 540)]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100, 2, 0, 860, 440, 200, 200)]
    [InlineData(.5f, .5f, .5f, .5f, 0, 0, 0, 0, 100, 100, 2, 0, 960, 540, 200, 200)]
    [InlineData(.5f, .5f, .5f, .5f, 1, .5f, 0, 0, 200, 100, .5f, 0, 860, 515, 100, 50)]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 1, 90, 910, 440, 100, 200)]
    public void A_rectangle_is_placed_by_anchors_pivot_position_and_size_and_scaled_about_its_pivot(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float scale, float rotation, float x, float y, float w, float h)
    {
        var harness = Stage((s, canvas) =>
        {
            var rect = s.UI("R", canvas, new Placement(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY)))
                .Rect!;
            rect.LocalScale = new Vector3(scale, scale, 1);
            rect.Rotation = rotation;
        });

        // The size is the anchors' span plus the size delta: with anchors 0 to 1 and a delta of
        // (-40, -20) it is 1880 x 1060, centred at (20, 10). Scale then works about the pivot: 200
        // x 100 at scale 0.5 with pivot (1, 0.5) keeps its right edge at 960 and starts at 860.
        // The bounds are those of the upright box around the result, so a turn of 90 degrees swaps
        // width and height.
        var bounds = harness.Engine.UI.RectOf("R")!.CanvasBounds();

        Assert.Equal(x, bounds.X, 0.01f);
        Assert.Equal(y, bounds.Y, 0.01f);
        Assert.Equal(w, bounds.W, 0.01f);
        Assert.Equal(h, bounds.H, 0.01f);
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_takes_on_the_parents_scale()
    {
        var harness = Stage((s, canvas) =>
        {
            var parent = s.UI("Parent", canvas, Placement.Center(0, 0, 400, 200));
            parent.Rect!.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // The anchor serves as the pivot too, so the child's top-right corner meets the
            // parent's at (1060, 590). Half of 100 units then puts its lower-left corner at (1010,
            // 540).
            s.UI("Child", parent, Placement.Anchored(1, 1, 0, 0, 100, 100));
        });

        var (x, y, w, h) = harness.Engine.UI.RectOf("Child")!.CanvasBounds();

        // The parent shows 200 x 100 from (860, 490); the child sits in its top-right corner at half size.
        Assert.Equal((1010f, 540f, 50f, 50f), (x, y, w, h));
    }

    /// <summary>
    /// The canvas is fitted to the width when the window is taller than 16:9, and the height left
    /// over is split between top and bottom. For 1280 x 960 the scale is 1280 / 1920 = 2/3, the
    /// window is 960 / (2/3) = 1440 units high, and (1440 - 1080) / 2 = 180 units are added at each
    /// end. A wider window, such as 1800 x 600, adds none.
    /// </summary>
    [Theory]
    // window -> extra canvas units below and above; a rectangle docked at the bottom of a full-canvas
    // panel that reaches the window's edges, and one of a panel that does not (canvas y of their bottoms)
    [InlineData(1280, 720, 0, 0, 0)]
    [InlineData(1800, 600, 0, 0, 0)]
    [InlineData(700, 900, 694.29, -694.29, 0)]
    [InlineData(1280, 960, 180, -180, 0)]
    public void In_a_window_taller_than_16_9_only_rectangles_that_reach_the_window_edges_are_laid_out_on_its_extra_height(
        int width, int height, float extra, float reachingBottom, float keptBottom)
    {
        var clicks = new List<string>();
        var h = Stage((s, canvas) =>
        {
            var reaching = s.UI("Reaching", canvas, Placement.Fill());
            reaching.Rect!.ReachesWindowEdges = true;
            AddButton(s, reaching, "Docked", Placement.Anchored(0.5f, 0, 0, 0, 400, 100), () => clicks.Add("Docked"));
            var kept = s.UI("Kept", canvas, Placement.Fill());
            // Shifted 300 units to the right, to x 1210 to 1310, so that neither press below, at x
            // 960 and x 360, lands on it. It is there to have its bottom edge measured.
            AddButton(s, kept, "KeptDocked", Placement.Anchored(0.5f, 0, 300, 0, 100, 100), () => clicks.Add("Kept"));
            // Grown beyond the canvas without reaching the window's edges: nothing of it is drawn or pressed there.
            AddButton(s, canvas, "Overflowing", Placement.Center(-600, 0, 200, 2400), () => clicks.Add("Overflowing"));
        });
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        // The new window size shows in the layout after a frame has run.
        h.Frames(1);

        Assert.Equal(extra, h.Engine.Screen.ExtraHeight, 0.01f);
        Assert.Equal(reachingBottom, h.Engine.UI.RectOf("Docked")!.CanvasBounds().Y, 0.01f);
        Assert.Equal(keptBottom, h.Engine.UI.RectOf("KeptDocked")!.CanvasBounds().Y, 0.01f);
        // The extra height is added at both ends, hence twice.
        Assert.Equal(1080 + 2 * extra, h.Engine.UI.RectOf("Reaching")!.CanvasBounds().H, 0.01f);

        // A press at the window's bottom edge is on the canvas's extra height: it reaches only what reaches there.
        var (bottom, onCanvas) = h.Engine.Screen.WindowToCanvas(width / 2f, height - 1);
        Assert.True(onCanvas);
        h.PressAt(bottom);
        // The offset of 600 is in canvas units, so it is multiplied by the letterbox scale to get
        // window pixels; the press lands at canvas x 360, in the middle of Overflowing. At 1280 x
        // 960 that button's rectangle runs down to y -660, past the press near -180, and still it
        // gets no click.
        h.PressAt(h.Engine.Screen.WindowToCanvas(width / 2f - 600 * h.Engine.Screen.Letterbox().Scale, height - 1).Point);
        Assert.Equal(extra > 0 ? ["Docked"] : ["Docked", "Overflowing"], clicks);
    }

    /// <summary>
    /// The scale is 1 + extra * share / height, held down by the largest scale and by the canvas
    /// width less a margin on both sides, and never below 1. With extra 60, share 2 and height 600
    /// it is 1 + 120 / 600 = 1.2. A width of 1600 with margin 40 allows (1920 - 80) / 1600 = 1.15.
    /// A width of 2000 would allow only 0.92, so the piece stays at 1.
    /// </summary>
    [Theory]
    // extra height, content size, share, largest scale, margin -> scale
    [InlineData(0, 1000, 600, 2, 1.5f, 40, 1)]
    [InlineData(60, 1000, 600, 2, 1.5f, 40, 1.2f)]
    [InlineData(694, 1000, 600, 2, 1.5f, 40, 1.5f)]
    [InlineData(694, 1600, 600, 2, 1.5f, 40, 1.15f)]
    [InlineData(694, 1720, 360, 1, 2f, 10, 1.1047f)]
    [InlineData(100, 1720, 360, 1, 2f, 10, 1.1047f)]
    [InlineData(30, 1720, 360, 1, 2f, 10, 1.0833f)]
    [InlineData(694, 1000, 600, 0, 1.5f, 40, 1)]
    [InlineData(694, 2000, 600, 2, 1.5f, 40, 1)]
    public void A_piece_grows_into_a_tall_windows_extra_height_within_the_canvas_width_and_never_shrinks(
        float extra, float w, float h, float share, float max, float margin, float scale) =>
        Assert.Equal(scale, TallWindowScale.ScaleFor(extra, new(w, h), share, max, margin), 0.001f);

    // ---- pointer ----

    [Fact]
    public void A_press_clicks_the_topmost_button_under_the_pointer_only()
    {
        var clicks = new List<string>();
        var h = Stage((s, canvas) =>
        {
            AddButton(s, canvas, "Below", Placement.Center(0, 0, 400, 400), () => clicks.Add("Below"));
            // Of two siblings the one built later lies on top, so the order of these two calls
            // decides which button the first press meets.
            AddButton(s, canvas, "Above", Placement.Center(0, 0, 200, 200), () => clicks.Add("Above"));
        });

        h.PressAt(new(960, 540));
        // x 1110 is beyond the upper button, which ends at 1060, but within the lower one, which
        // ends at 1160.
        h.PressAt(new(960 + 150, 540));

        Assert.Equal(["Above", "Below"], clicks);
    }

    /// <summary>
    /// Clicking and listing part ways when the button itself cannot be used: it takes no click, yet
    /// it stays listed because a press at its centre still meets it. When something else takes the
    /// press first, it is neither clicked nor listed.
    /// </summary>
    [Theory]
    // cover -> the press clicks the button; the UI dump lists it (a press at its centre meets it)
    [InlineData("opaque panel", false, false)]
    [InlineData("picture that takes no pointer", true, true)]
    [InlineData("panel group that lets the pointer through", true, true)]
    [InlineData("non-interactable button above", false, false)]
    [InlineData("non-interactable group around the button", false, true)]
    [InlineData("non-interactable button", false, true)]
    public void What_lies_over_a_button_decides_whether_a_press_reaches_it_and_whether_it_is_listed(string cover, bool reaches, bool listed)
    {
        var clicks = new List<string>();
        var h = Stage((s, canvas) =>
        {
            // The group has to be the button's parent to have a say over it, so this case needs
            // its holder before the button is built; the covers in the switch come after the
            // button so that they lie over it.
            var holder = cover == "non-interactable group around the button" ? s.UI("Group", canvas, Placement.Fill()) : canvas;
            if (holder != canvas) holder.AddComponent(new PanelGroup { Interactable = false });
            var below = AddButton(s, holder, "Below", Placement.Center(0, 0, 200, 200), () => clicks.Add("Below"));
            if (cover == "non-interactable button") below.Interactable = false;

            switch (cover)
            {
                case "opaque panel":
                    s.UI("Panel", canvas, Placement.Fill()).AddComponent(new Image());
                    break;
                case "picture that takes no pointer":
                    s.UI("Panel", canvas, Placement.Fill()).AddComponent(new Image { TakesPointer = false });
                    break;
                case "panel group that lets the pointer through":
                    var panel = s.UI("Panel", canvas, Placement.Fill());
                    // Without this setting the image would stop the press, as it does in the
                    // opaque panel case. The group's word holds for the image on the same object.
                    panel.AddComponent(new PanelGroup { BlocksPointer = false });
                    panel.AddComponent(new Image());
                    break;
                case "non-interactable button above":
                    var group = s.UI("Group", canvas, Placement.Fill());
                    group.AddComponent(new PanelGroup { Interactable = false });
                    // A button that its group has disabled still takes the press away from what
                    // lies below. Neither button's handler runs, so the list of clicks stays
                    // empty.
                    AddButton(s, group, "Above", Placement.Center(0, 0, 400, 400), () => clicks.Add("Above"));
                    break;
            }
        });

        h.PressAt(new(960, 540));

        Assert.Equal(reaches ? ["Below"] : [], clicks);
        Assert.Equal(listed, h.Engine.UI.PointerTargets().Any(t => t.Name == "Below"));
    }

    [Fact]
    public void A_button_under_a_panel_is_listed_again_once_the_panel_goes()
    {
        SceneObject panel = null!;
        var h = Stage((s, canvas) =>
        {
            AddButton(s, canvas, "Below", Placement.Center(0, 0, 200, 200), () => { });
            // The panel spans x 810 to 1110 and hides the centre of Below at 960. The centre of
            // Corner is at 1160, clear of the panel, though its left edge at 1060 lies inside.
            panel = s.UI("Panel", canvas, Placement.Center(0, 0, 300, 300));
            panel.AddComponent(new Image());
            // A corner of the button is not enough: what counts is its centre.
            AddButton(s, canvas, "Corner", Placement.Center(200, 0, 200, 200), () => { });
        });
        h.Frames(1);
        Assert.Equal(["Corner"], h.Engine.UI.PointerTargets().Select(t => t.Name));

        panel.SetActive(false);
        h.Frames(1);

        Assert.Equal(["Below", "Corner"], h.Engine.UI.PointerTargets().Select(t => t.Name));
    }

    [Fact]
    public void Without_an_event_system_the_pointer_clicks_nothing()
    {
        var clicks = 0;
        // The button is built as in the other tests and only the event system is left out, so a
        // missing click can be put down to that alone.
        var h = Stage((s, canvas) => AddButton(s, canvas, "Button", Placement.Center(0, 0, 200, 200), () => clicks++), eventSystem: false);

        h.Press("Button");

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_slider_follows_a_press_and_a_drag_and_reports_each_new_value()
    {
        var values = new List<float>();
        Slider? slider = null;
        var h = Stage((s, canvas) =>
        {
            var obj = s.UI("Slider", canvas, Placement.Center(0, 0, 400, 40));
            obj.AddComponent(new Image());
            slider = obj.AddComponent(new Slider());
            slider.OnValueChanged.AddListener(values.Add);
        });
        var input = h.Engine.Input;

        // The track runs from x 760 to 1160.
        input.SetPointer(new(860, 540), held: true);
        // The pointer state takes effect when a frame runs, so each SetPointer needs its own
        // frame. Here the value is (860 - 760) / 400 = 0.25.
        h.Frames(1);
        Assert.Equal(0.25f, slider!.Value, 1e-4f);

        input.SetPointer(new(1060, 545), held: true);
        h.Frames(1);
        Assert.Equal(0.75f, slider.Value, 1e-4f);

        // Past the end, still held: the value stops at the maximum.
        input.SetPointer(new(1400, 545), held: true);
        h.Frames(1);
        input.SetPointer(new(1400, 545), held: false);
        h.Frames(1);

        Assert.Equal(1f, slider.Value);
        // Each value is reported once: the frame that releases the pointer at the same point
        // leaves the value at 1 and adds no entry. Rounding takes away float noise from the
        // division.
        Assert.Equal([0.25f, 0.75f, 1f], values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Removing_all_listeners_leaves_the_scenes_bindings()
    {
        var calls = new List<string>();
        var click = new ClickEvent();
        click.Bind(() => calls.Add("bound"));
        click.AddListener(() => calls.Add("added"));

        // Clears what AddListener added. The binding has its own count and still runs on Invoke.
        click.RemoveAllListeners();
        click.Invoke();

        Assert.Equal(["bound"], calls);
        Assert.Equal((1, 0), (click.BoundCount, click.ListenerCount));
    }

    // ---- rich text and layout ----

    [Fact]
    public void Rich_text_splits_into_runs_by_nested_colour_and_bold_tags()
    {
        var red = new Color(1, 0, 0, 128 / 255f);
        var green = new Color(0, 1, 0, 1);

        // Colour and weight nest independently: closing the green tag brings back red while bold
        // goes on, so "e" is red and bold, and closing bold leaves "f" red. The digits 80 are 128
        // of 255, the alpha of red above.
        var runs = RichText.Parse("a<color=#FF000080>b<b>c<color=#00FF00>d</color>e</b>f</color>g", Color.Black, false);

        Assert.Equal(
            [
                new TextRun("a", Color.Black, false), new TextRun("b", red, false), new TextRun("c", red, true),
                new TextRun("d", green, true), new TextRun("e", red, true), new TextRun("f", red, false),
                new TextRun("g", Color.Black, false),
            ],
            runs);
    }

    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("a</color>b")]
    [InlineData("<color=#12>c</color>")]
    [InlineData("1 < 2 > 0")]
    public void Anything_that_is_not_one_of_the_games_tags_stays_text(string text)
    {
        // A single run shows that the refused tag did not split the text. For a colour with too
        // few digits the closing tag stays as text as well.
        var run = Assert.Single(RichText.Parse(text, Color.Black, false));

        Assert.Equal(text, run.Text);
    }

    /// <summary>Every character one unit wide, so a line's width is its character count.</summary>
    private sealed class OneUnitEach : ITextMeasurer
    {
        /// <summary>
        /// Size and weight are ignored, so the widths in the tables below are plain character
        /// counts.
        /// </summary>
        public float Width(string text, float size, bool bold) => text.Length;
        public float LineHeight(float size) => 1;
    }

    /// <summary>
    /// Joins the runs of each line and puts a bar between lines, so tags leave no trace in the
    /// result and an empty line shows as two bars in a row.
    /// </summary>
    private static string Lines(string richText, float width) =>
        string.Join("|", TextLayout.Wrap(RichText.Parse(richText, Color.Black, false), width, 10, new OneUnitEach())
            .Select(line => string.Concat(line.Runs.Select(r => r.Text))));

    /// <summary>
    /// Some breaks come earlier than the width asks for. Five characters would fit up to 晓, but the
    /// full stop may not begin a line, so 晓 moves down with it. Digits stay with the character
    /// after them: 共30 fills three units, yet 30 goes down to join 卷. A word wider than the line,
    /// such as lantern at width 5, is not cut and gets a line of its own.
    /// </summary>
    [Theory]
    [InlineData("一二三四五", 3, "一二三|四五")]
    [InlineData("春眠不觉晓。处处闻啼鸟。", 5, "春眠不觉|晓。处处闻|啼鸟。")]
    [InlineData("他说，好！”走吧", 3, "他说，|好！”|走吧")]
    [InlineData("the quick brown fox", 10, "the quick|brown fox")]
    [InlineData("我爱lantern灯", 5, "我爱|lantern|灯")]
    [InlineData("ab\ncd", 100, "ab|cd")]
    [InlineData("ab\n\ncd", 100, "ab||cd")]
    [InlineData("战败于1082年，", 7, "战败于|1082年，")]
    [InlineData("共30卷书", 3, "共|30卷|书")]
    public void Text_wraps_between_Chinese_characters_at_spaces_and_at_line_feeds(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Wrapped_lines_report_their_width_without_the_space_they_broke_at()
    {
        var lines = TextLayout.Wrap(RichText.Parse("the quick brown", Color.Black, false), 10, 10, new OneUnitEach());

        // "the quick" is 9 wide; the space after it would make 10 and is left out of the width.
        Assert.Equal([9f, 5f], lines.Select(l => l.Width));
    }

    /// <summary>
    /// Builds the text of a reveal in progress: the first part in opaque black, the rest in the
    /// transparent tag. At 0 and at the full length one of the two parts is empty.
    /// </summary>
    private static string HiddenFrom(string text, int shown) =>
        "<color=#000000FF>" + text[..shown] + "</color>" + ColorTag.Transparent + text[shown..] + "</color>";

    [Fact]
    public void Text_in_the_transparent_tag_keeps_its_place_in_the_layout()
    {
        const string text = "春眠不觉晓处处闻啼鸟\n\n月落";
        var plain = Lines(text, 4);

        // The end is included, so the layout is compared from nothing shown to all shown, also
        // with the cut before, between and after the two line feeds.
        for (var shown = 0; shown <= text.Length; shown++)
            Assert.Equal(plain, Lines(HiddenFrom(text, shown), 4));
    }

    [Theory]
    [InlineData("春眠不觉晓，处处闻啼鸟。", 5)]
    [InlineData("a lantern rises", 8)]
    public void A_reveal_that_stops_before_punctuation_or_inside_a_word_keeps_the_layout(string text, float width)
    {
        var plain = Lines(text, width);

        // The cut between two runs must not count as a place to break. With 4 characters shown, "a
        // la" and "ntern" are separate runs, and lantern must still go to the second line whole.
        for (var shown = 0; shown <= text.Length; shown++)
            Assert.Equal(plain, Lines(HiddenFrom(text, shown), width));
    }

    [Theory]
    [InlineData(0.2f, "33")]
    [InlineData(0.4f, "66")]
    [InlineData(0.6f, "99")]
    [InlineData(0.8f, "CC")]
    [InlineData(1f, "FF")]
    [InlineData(0f, "00")]
    [InlineData(0.5f, "80")] // 127.5 rounds to the even 128
    [InlineData(1.5f, "FF")]
    [InlineData(-0.25f, "00")]
    public void A_colour_tags_alpha_digits_are_rounded_half_to_even_and_clamped(float alpha, string digits)
    {
        // Black keeps the first six digits at zero, so only the alpha varies. For 0.2 it is 0.2 *
        // 255 = 51, which is 33 in hexadecimal; values outside 0 to 1 end at 00 or FF.
        Assert.Equal("000000" + digits, ColorTag.Digits(new Color(0, 0, 0, alpha)));
    }

    [Fact]
    public void A_colour_tag_writes_red_green_blue_alpha_in_upper_case()
    {
        // The four channels differ, so a swapped order would show: 1 gives FF, 0.2 gives 33, 0
        // gives 00 and 171 gives AB, whose letters also show the case.
        Assert.Equal("FF3300AB", ColorTag.Digits(new Color(1, 0.2f, 0, 171 / 255f)));
    }
}
