/*
 * Follows the tuning knob from pointer or key to the model: an angle is rounded to one of eight
 * values, written to the chosen string and shown as the knob's rotation. The first tests check
 * that arithmetic alone, the next play the real level, and the last build small scenes with a part
 * missing. In the level a string's button opens the shared panel and points its one knob at that
 * string, so the tests press the button before they turn the knob. Many clear the log first, so
 * that only messages from the action under test are read.
 */
namespace Tests.Zither;

using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Game.Scenes.Shared;
using Game.Scripts.nmhone;
using Platform.Input;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class KnobTests : ZitherTest
{
    /// <summary>
    /// Group 1 is the angle as printed, which may have decimals; group 2 is the whole value. The
    /// anchors reject a message with anything before or after.
    /// </summary>
    private static readonly Regex Turned = new(@"^旋转角度：(\S+) → 值：(\d+)$");

    /// <summary>The real level with the rules closed, ready for a string's button.</summary>
    private static Harness Level()
    {
        var h = new Harness("Onenmh");
        h.Frames(1);
        h.Press("StartButton");
        return h;
    }

    private static PanelGroup PanelOf(Harness h) => h.Engine.Find("KnobPanel")!.GetComponent<PanelGroup>()!;

    // ---- angle and value ----

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, 270)]
    [InlineData(1, 1, 45)]
    [InlineData(1, -1, 315)]
    public void The_angle_is_the_pointers_direction_counter_clockwise_from_the_right_in_0_to_360(float dx, float dy, float angle)
    {
        // Directions below the horizontal must not come out negative: (1, -1) is 315, not -45.
        Assert.Equal(angle, Rotator.AngleOf(dx, dy), 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 2)]
    [InlineData(180, 4)]
    [InlineData(270, 6)]
    [InlineData(22.5, 0)]
    [InlineData(22.6, 1)]
    [InlineData(67.5, 2)]
    [InlineData(112.5, 2)]
    [InlineData(157.5, 4)]
    [InlineData(315, 7)]
    [InlineData(337.5, 0)]
    [InlineData(350, 0)]
    [InlineData(359.99, 0)]
    public void The_value_is_the_nearest_45_degree_step_halves_to_even_and_a_full_turn_is_0(float angle, int value)
    {
        // The angle is divided by 45 and rounded, with halves going to the even number: 67.5 gives
        // 1.5 and so 2, and 112.5 gives 2.5 and so 2 as well. 337.5 gives 7.5, rounds to 8 and
        // wraps to 0.
        Assert.Equal(value, Rotator.ValueOf(angle));
    }

    // ---- the knob in the level ----

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Dragging_the_knob_towards_a_direction_sets_the_strings_value_and_snaps_the_knob_to_it(int value)
    {
        var h = Level();
        var model = Model;
        // The second number of each pair is the string's current value. All start at 3, which is
        // none of the values tested, so the drag has to change it.
        Zither.Set(model, (0, 3), (0, 3), (0, 3), (0, 3), (0, 3), (0, 3), (0, 3));
        h.Press("StringButton_4");
        h.Log.Clear();

        ZitherPlayer.TurnKnobTo(h, value);

        Assert.Equal(value, model.stringDatas[4].currentPitch);
        // The knob rests on the step and not at the pointer's raw angle: value 5 is 225 degrees.
        Assert.Equal(value * 45f, h.Engine.UI.RectOf("Knob")!.Rotation);
        // A drag can report several angles on its way; the last one belongs to where it ended.
        var last = Turned.Match(h.Messages(LogLevel.Info).Last(m => m.StartsWith("旋转角度")));
        Assert.True(last.Success);
        var angle = float.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture);
        // The remainder folds the difference into -180..180, so an angle of 359.995 counts as
        // 0.005 away from 0 and not as a whole turn.
        Assert.True(MathF.Abs(MathF.IEEERemainder(angle - value * 45f, 360f)) < 0.01f, $"angle {angle}");
        Assert.Equal(value.ToString(), last.Groups[2].Value);
        // Each drag event writes the value and runs the victory check.
        Assert.Contains($"琴弦4更新为：{value}", h.Messages(LogLevel.Info));
        // Letting go of the knob leaves the panel open.
        Assert.Equal(1f, PanelOf(h).Alpha);
    }

    [Fact]
    public void With_the_keys_space_presses_the_red_button_in_view_or_opens_the_knob_and_the_arrows_choose_the_string_and_turn_it()
    {
        var h = new Harness("Onenmh");
        h.Frames(1);
        h.Tap(Key.Space); // 开始调琴
        Assert.False(h.IsShown("StartButton"));
        var model = Model;
        // A known start for every string, so that the key steps below can be counted from 3.
        Zither.Set(model, (0, 3), (0, 3), (0, 3), (0, 3), (0, 3), (0, 3), (0, 3));
        h.Tap(Key.Space); // no red button in view: the knob opens on the first string
        Assert.Equal(1f, PanelOf(h).Alpha);
        var knob = h.Engine.Find("Knob")!.GetComponent<Rotator>()!;
        h.Tap(Key.Up); // above the first string comes the last
        Assert.Equal(6, knob.stringIndex);
        // Down wraps as Up does: from 6 the five taps go to 0, 1, 2, 3 and 4.
        foreach (var _ in Enumerable.Range(0, 5)) h.Tap(Key.Down);
        Assert.Equal(4, knob.stringIndex);

        h.Tap(Key.Left); // counter-clockwise, looser: one value up
        Assert.Equal(4, model.stringDatas[4].currentPitch);
        // D and the right arrow do the same, each one value down: 4 to 3 to 2.
        h.Tap(Key.D);
        h.Tap(Key.Right);
        Assert.Equal(2, model.stringDatas[4].currentPitch);
        Assert.Equal(90f, h.Engine.UI.RectOf("Knob")!.Rotation);
        // From 2 the three taps go to 1, 0 and then 7.
        foreach (var _ in Enumerable.Range(0, 3)) h.Tap(Key.Right);
        Assert.Equal(7, model.stringDatas[4].currentPitch); // past 0 the turn goes on round
        Assert.Contains("旋转角度：315 → 值：7", h.Messages(LogLevel.Info));

        h.Tap(Key.Enter); // 好了
        Assert.Equal(0f, PanelOf(h).Alpha);
        h.Tap(Key.Left); // a closed knob does not turn
        Assert.Equal(7, model.stringDatas[4].currentPitch);
    }

    [Fact]
    public void A_knob_drag_before_any_strings_button_tunes_string_0()
    {
        var h = Level();
        var model = Model;
        Zither.Set(model, (0, 3), (0, 3), (0, 3), (0, 3), (0, 3), (0, 3), (0, 3));
        // The panel shown some other way than by a string's button (a scene may start with it open).
        var panel = PanelOf(h);
        // Activating the object is not enough: the panel also has to be opaque and take the
        // pointer before the knob can be dragged. No string's button is involved, so the knob
        // keeps the index it started with.
        panel.Object.SetActive(true);
        (panel.Alpha, panel.Interactable, panel.BlocksPointer) = (1, true, true);
        h.Frames(1);

        ZitherPlayer.TurnKnobTo(h, 6);

        // The whole row is compared, to show that no other string was changed.
        Assert.Equal([6, 3, 3, 3, 3, 3, 3], model.stringDatas.Select(d => d.currentPitch));
        Assert.Contains("琴弦0更新为：6", h.Messages(LogLevel.Info));
    }

    [Fact]
    public void Opening_a_strings_button_turns_the_knob_to_that_strings_value()
    {
        var h = Level();
        // Written straight into the model while the panel is closed; the knob has to read the
        // value when it opens.
        Model.stringDatas[3].currentPitch = 5;
        Model.stringDatas[1].currentPitch = 2;
        h.Log.Clear();

        h.Press("StringButton_3");

        var panel = PanelOf(h);
        Assert.Equal((1f, true, true), (panel.Alpha, panel.Interactable, panel.BlocksPointer));
        // Value 5 times 45 degrees.
        Assert.Equal(225f, h.Engine.UI.RectOf("Knob")!.Rotation);
        Assert.Contains("扳手3初始化角度：225度", h.Messages(LogLevel.Info));

        // The same knob serves every string: another button points it elsewhere.
        h.PressAt(new Vector2(60, 540));
        // The press on the background just before has closed the panel, which otherwise takes the
        // pointer ahead of the string buttons.
        h.Press("StringButton_1");
        Assert.Equal(90f, h.Engine.UI.RectOf("Knob")!.Rotation);
        Assert.Equal(1, h.Engine.Find("Knob")!.GetComponent<Rotator>()!.stringIndex);
    }

    [Theory]
    // where the player clicks -> the panel stays open, the close message
    [InlineData("knob", true, false)]
    [InlineData("dial", true, false)]
    [InlineData("background", false, true)]
    [InlineData("close button", false, false)]
    public void Only_the_panels_own_background_or_its_close_button_hides_it(string where, bool open, bool logged)
    {
        var h = Level();
        h.Press("StringButton_0");
        h.Log.Clear();

        switch (where)
        {
            case "knob": h.Press("Knob"); break;
            // A point 250 units above the knob's pivot, off the knob but on the dial around it,
            // which must not count as background.
            case "dial": h.PressAt(h.Engine.UI.RectOf("Knob")!.CanvasPivot + new Vector2(0, 250)); break;
            case "background": h.PressAt(new Vector2(60, 540)); break;
            case "close button": h.Press("CloseKnobButton"); break;
        }

        var panel = PanelOf(h);
        Assert.Equal(open, panel.Alpha == 1f);
        Assert.Equal(open, panel.Interactable);
        Assert.Equal(open, panel.BlocksPointer);
        // Hiding works through opacity and the two pointer flags; the object itself stays active.
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(logged, h.Messages(LogLevel.Info).Contains("已关闭面板：KnobPanel"));
        // A hidden panel lets the pointer through to the buttons below it.
        if (!open) Assert.DoesNotContain(h.Engine.UI.PointerTargets(), t => t.Name == "Knob");
    }

    // ---- setup faults ----

    /// <summary>A string button and a panel, wired as a test needs.</summary>
    private static (Harness H, ButtonHandler Handler, PanelGroup Panel) ButtonStage(
        bool button = true, bool panel = true, string knob = "on the panel")
    {
        ButtonHandler handler = null!;
        PanelGroup group = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            s.Object("GameManager").AddComponent(new GameManager());
            var veil = s.Picture(canvas, "Veil", null, Placement.Center(300, 0, 600, 600), takesPointer: true).Object;
            group = veil.AddComponent(new PanelGroup { Alpha = 0, Interactable = false, BlocksPointer = false });
            // The panel starts inactive as well as transparent, so a click has to switch the
            // object on and not only change the group.
            veil.SetActive(false);
            if (knob != "none")
            {
                var holder = s.UI("Holder", veil, Placement.Fill());
                // Here the knob sits under a part that stays inactive when the panel opens, so a
                // search limited to active objects would miss it.
                if (knob == "inside an inactive part") holder.SetActive(false);
                s.Picture(holder, "Knob", null, Placement.Center(0, 0, 200, 200), takesPointer: true).Object.AddComponent(new Rotator());
            }
            // The plain picture takes the pointer in the same place but has no button component,
            // so the press still lands on something.
            var b = button
                ? s.Button(canvas, "Btn", "Zither/StringButton", Placement.Center(-500, 0, 120, 120)).Object
                : s.Picture(canvas, "Btn", null, Placement.Center(-500, 0, 120, 120), takesPointer: true).Object;
            handler = b.AddComponent(new ButtonHandler { stringIndex = 2, targetPanel = panel ? group : null });
        });
        return (h, handler, group);
    }

    [Theory]
    [InlineData(false, true, "Btn 缺少 Button 组件，ButtonHandler 失效")]
    [InlineData(true, false, "Btn 未分配 targetPanel！")]
    public void A_button_handler_without_its_button_or_panel_reports_it_and_disables_itself(bool button, bool panel, string error)
    {
        var (h, handler, group) = ButtonStage(button, panel);

        // The error is there as soon as the stage is built, before a test steps a frame or clicks.
        Assert.Equal([error], h.Messages(LogLevel.Error));
        Assert.False(handler.Enabled);
        h.Frames(1);
        h.Press("Btn");
        // The press reaches a disabled handler, so the panel stays transparent.
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("on the panel", false)]
    [InlineData("inside an inactive part", false)]
    public void A_click_shows_and_activates_the_panel_and_points_its_knob_if_it_has_one(string knob, bool warned)
    {
        var (h, handler, group) = ButtonStage(knob: knob);
        Model.stringDatas[2].currentPitch = 3;
        h.Frames(1);

        h.Press("Btn");
        // Hidden and clicked again, so the panel must reopen, and a missing knob must be warned of
        // once and not at each click.
        KnobPanel.Hide(group);
        h.Press("Btn");

        Assert.Equal((1f, true, true, true), (group.Alpha, group.Interactable, group.BlocksPointer, group.Object.ActiveSelf));
        var warnings = h.Messages(LogLevel.Warning).ToList();
        Assert.Equal(warned ? ["Veil 内未找到 Rotator，点击只会显示面板"] : [], warnings);
        // Without a knob the handler's reference stays null and so does the index; otherwise the
        // knob has taken the handler's index, 2.
        Assert.Equal(knob == "none" ? null : (int?)2, handler.rotator?.stringIndex);
        // String 2 was set to 3, and 3 times 45 is 135.
        if (knob == "on the panel") Assert.Equal(135f, h.Engine.UI.RectOf("Knob")!.Rotation);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_model_the_knob_neither_turns_nor_logs()
    {
        Rotator rotator = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            rotator = s.Picture(canvas, "Knob", null, Placement.Center(0, 0, 300, 300), takesPointer: true).Object.AddComponent(new Rotator());
        });
        h.Frames(1);
        // An angle other than the default, so that a reset to zero would show as well as a turn.
        rotator.Object.Rect!.Rotation = 90;
        h.Log.Clear();

        rotator.Initialize(3);
        // Starts near the knob's centre and ends to its left, a direction that would turn it to
        // 180 degrees if there were a model.
        h.Drag(new Vector2(980, 550), new Vector2(840, 540));

        Assert.Equal(90f, rotator.Object.Rect!.Rotation);
        // The index is taken over even though there is no value to show for it.
        Assert.Equal(3, rotator.stringIndex);
        Assert.Empty(h.Log);
    }

    /// <summary>
    /// The two indices just outside the valid range of 0 to 6.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void Pointing_the_knob_at_a_string_the_model_lacks_keeps_its_angle_silently(int index)
    {
        var (h, handler, _) = ButtonStage();
        h.Frames(1);
        var rotator = handler.rotator!;
        // Set by hand, so the check below can tell a kept angle from one worked out anew.
        rotator.Object.Rect!.Rotation = 90;
        h.Log.Clear();

        rotator.Initialize(index);

        Assert.Equal(90f, rotator.Object.Rect!.Rotation);
        // The knob remembers the index it was given, although the model has no such string.
        Assert.Equal(index, rotator.stringIndex);
        Assert.Empty(h.Log);
    }
}
