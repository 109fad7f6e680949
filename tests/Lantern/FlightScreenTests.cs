/*
 * Plays the threesjq and SJQ0 scenes headless under different hand sources, then presses controls,
 * reads captions and measures where things lie on the canvas. The hand source is chosen before the
 * Harness is built, because the scene takes it up as it starts, and its scope is kept until the
 * test ends. Flying carries a round into free fall for the two tests that need a lantern in the
 * air; the others read the scene from its opening.
 */
namespace Tests.Lantern;

using System.Numerics;
using Game.Gesture;
using Game.Scripts.sjq;
using Platform.UI;
using Platform.World;
using Tests.Support;
using Xunit.Abstractions;

/// <summary>What the lantern scenes show around the flight: controls that are not jumps, and words and badges clear of the course.</summary>
public class FlightScreenTests(ITestOutputHelper output)
{
    /// <summary>
    /// Starts a round and lets the lantern drop for half a second, long enough to be sinking. The
    /// scope is handed out undisposed: the caller must hold it while it flies and dispose it
    /// afterwards.
    /// </summary>
    private static (Harness H, ScriptedHand Hand, IDisposable Scope) Flying()
    {
        var scope = ScriptedHand.Use(out var hand);
        var h = new Harness("threesjq");
        h.Frames(2);
        h.Press("StartButton");
        hand.Open();
        h.Run(0.5f);
        return (h, hand, scope);
    }

    [Fact]
    public void A_press_that_a_control_takes_is_not_a_jump_and_a_press_on_the_sky_is()
    {
        var (h, _, scope) = Flying();
        using var _ = scope;
        var rb = h.Find<PlayerController>().rb!;
        // A jump shows as a velocity that turns upward, so the lantern must be sinking first or
        // the checks after the button and the slider would prove nothing.
        Assert.True(rb.Velocity.Y < 0);

        h.Press("MusicButton");
        Assert.True(h.IsShown("MusicPanel"));
        Assert.True(rb.Velocity.Y < 0, "the music button lifted the lantern");
        h.Press("VolumeSlider");
        Assert.True(rb.Velocity.Y < 0, "the volume slider lifted the lantern");

        // No control lies at this point of the canvas, so the press falls through to the flight.
        h.PressAt(new Vector2(1300, 400));
        Assert.True(rb.Velocity.Y > 0, "a press on the sky did not lift the lantern");
    }

    [Fact]
    public void The_music_panel_and_the_settled_fire_badge_lie_above_where_the_lantern_can_fly()
    {
        var (h, hand, scope) = Flying();
        using var _ = scope;
        var camera = h.Find<Camera2D>();
        var lantern = h.Engine.Find("Lantern")!;
        var sprite = lantern.GetComponent<SpriteRenderer>()!;
        // Greatest canvas height of the paper's top so far, which is 0.5 - 22/200 = 0.39 of the
        // sprite's height above its middle. It starts at the least float so that the first frame
        // replaces it.
        var highest = float.MinValue;
        for (var i = 0; i < 5 / h.FrameTime; i++)
        {
            // Closes the fingers on frames 0, 8, 16 and opens them on 4, 12, 20, because a new
            // pinch needs an open hand before it. Five seconds of such quick pinches drive the
            // lantern up as far as it gets.
            if (i % 8 == 0) hand.Pinch();
            else if (i % 8 == 4) hand.Open();
            h.Frames(1);
            var p = lantern.Transform.Position;
            // The paper's top lies 22 of the picture's 200 below its edge; above it is only the faint glow.
            highest = MathF.Max(highest, camera.WorldToCanvas(new(p.X, p.Y + sprite.Size.Y * (0.5f - 22f / 200f))).Y);
        }
        h.Press("MusicButton");
        foreach (var name in new[] { "MusicPanel", "FireBadge", "FireBadgeCaption", "ScoreLabel" })
        {
            // Canvas y grows upward, so a lower edge above the highest flight is enough; the sides
            // do not matter.
            var (_, bottom, _, _) = h.Engine.UI.RectOf(name)!.CanvasBounds();
            Assert.True(bottom > highest, $"{name} starts at {bottom:0}, the lantern reaches {highest:0}");
        }
    }

    [Theory]
    [InlineData("no capture library")]
    [InlineData("no webcam, found late")]
    [InlineData("simulated asked for")]
    public void The_camera_views_caption_names_the_simulated_hand_as_soon_as_it_stands_in_and_the_no_camera_line_steps_aside_once_read(string how)
    {
        // Stays null unless the factory of the late-failing case has run, so it also tells that
        // case apart below.
        ScriptedHand? camera = null;
        using var _ = how switch
        {
            "no capture library" => ScriptedHand.UseFactory(() => throw new DllNotFoundException("no capture library"), HandMode.Auto),
            "no webcam, found late" => ScriptedHand.UseFactory(() => camera = new ScriptedHand(), HandMode.Auto),
            _ => ScriptedHand.UseMode(HandMode.Simulated),
        };
        var h = new Harness("SJQ0");
        h.Frames(2);
        var runner = h.Find<HandLandmarkerRunner>();
        var caption = runner.asideLabel!;
        if (camera is not null)
        {
            Assert.Equal("摄像头里的手", caption.Text);
            // The camera was accepted at first and fails only now, so the caption has to change
            // while the scene runs, within one frame.
            camera.Sink!.Fail("no camera: webcam 0 did not open");
            h.Frames(1);
        }
        Assert.Equal(HandLandmarkerRunner.AsideNotice, caption.Text);
        // A simulated hand that was asked for is no failure, so there is no line about a missing
        // camera to wait for.
        if (how == "simulated asked for")
        {
            Assert.False(h.IsShown("HandStatus"));
            return;
        }
        Assert.True(h.IsShown("HandStatus"));
        // A tenth of a second past the line's own time, so rounding of the frames cannot leave it
        // up. The caption must outlast it.
        h.Run(runner.statusSeconds + 0.1f);
        Assert.False(h.IsShown("HandStatus"));
        Assert.Equal(HandLandmarkerRunner.AsideNotice, caption.Text);
    }

    [Theory]
    [InlineData("SJQ0")]
    [InlineData("threesjq")]
    public void Without_a_hand_source_the_camera_views_caption_says_the_camera_is_not_on(string scene)
    {
        using var _ = ScriptedHand.UseMode(HandMode.None);
        var h = new Harness(scene);
        h.Frames(2);
        Assert.Equal(HandLandmarkerRunner.NoSourceAside, h.Find<HandLandmarkerRunner>().asideLabel!.Text);
        Assert.False(h.IsShown("HandStatus"));
    }

    /// <summary>
    /// With a simulated hand Enter alone leaves the player on the practice scene; with no source
    /// there is nothing to practise with, so the same key goes on to the flight.
    /// </summary>
    [Theory]
    [InlineData(HandMode.Simulated, "SJQ0")]
    [InlineData(HandMode.None, "threesjq")]
    public void The_practice_card_names_only_what_can_lift_the_lantern_and_without_a_hand_one_enter_goes_on_to_fly(HandMode mode, string afterEnter)
    {
        using var _ = ScriptedHand.UseMode(mode);
        var h = new Harness("SJQ0");
        h.Frames(2);
        var text = h.Engine.Find("StartText")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(mode != HandMode.None, text.Contains("空格键"));
        h.Tap(Platform.Input.Key.Enter);
        h.Run(1);
        Assert.Equal(afterEnter, h.Scene);
    }

    [Theory]
    [InlineData(HandMode.Auto)]
    [InlineData(HandMode.Simulated)]
    [InlineData(HandMode.None)]
    public void The_course_cards_speak_of_Space_only_where_it_is_the_pinch_and_of_the_mouse_always(HandMode mode)
    {
        using var _ = ScriptedHand.UseMode(mode);
        var h = new Harness("threesjq");
        h.Frames(2);
        h.Press("TipsButton");
        var labels = new[] { "StartPanel", "TipsPanel" }
            .SelectMany(p => h.Engine.Find(p)!.SelfAndDescendants())
            .Select(o => o.GetComponent<TextLabel>()?.Text);
        // Objects without a label give null, which Join writes as an empty line. The texts are
        // pooled, so a word counts wherever it stands in the dialogue or on the two cards.
        var words = string.Join("\n", [.. h.Find<TiShi>().dialogueLines!, .. labels]);
        Assert.Equal(mode != HandMode.None, words.Contains("空格键"));
        Assert.Equal(mode != HandMode.None, words.Contains("捏一捏手指"));
        Assert.Contains("鼠标", words);
    }

    /// <summary>
    /// The last number is the least text height in window pixels for that window size; a label of
    /// exactly that height passes.
    /// </summary>
    [Theory]
    [InlineData("SJQ0", 1280, 720, 16)]
    [InlineData("SJQ0", 700, 900, 12)]
    [InlineData("SJQ0", 700, 850, 12)]
    [InlineData("SJQ0", 1000, 700, 12)]
    [InlineData("SJQ0", 1800, 600, 13)]
    [InlineData("threesjq", 1280, 720, 16)]
    [InlineData("threesjq", 700, 900, 12)]
    [InlineData("threesjq", 700, 850, 12)]
    [InlineData("threesjq", 1000, 700, 12)]
    [InlineData("threesjq", 1800, 600, 13)]
    public void No_word_a_child_reads_is_too_small(string scene, int width, int height, float least)
    {
        // A factory that throws under Auto brings in the simulated hand together with its notices,
        // so those texts are measured too.
        using var _ = ScriptedHand.UseFactory(() => throw new DllNotFoundException("no capture library"), HandMode.Auto);
        var h = new Harness(scene);
        // The window size is set before the first frame so that the first layout already uses it.
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Frames(2);
        // Smallest height seen for each parent and label name. Labels that share both names fall
        // under one key, and the smaller one counts.
        var seen = new Dictionary<string, float>();
        void Measure()
        {
            foreach (var (e, _, pixels) in ReaderSize.ShownLabels(h))
                seen[$"{e.Object.Parent?.Name}/{e.Object.Name}"] = MathF.Min(seen.GetValueOrDefault($"{e.Object.Parent?.Name}/{e.Object.Name}", float.MaxValue), pixels);
        }
        Measure();
        // Every panel the scene can show, one at a time, and the music panel and settled badge in flight.
        var panels = h.Engine.Find("Canvas")!.Children.Where(c => !c.ActiveSelf && c.GetComponent<Image>() is not null).ToList();
        // The panels were listed before any was switched on, so toggling them does not change what
        // the loop walks. Each gets a frame to be laid out before it is measured, and is hidden
        // again so that the next stands alone.
        foreach (var panel in panels)
        {
            panel.SetActive(true);
            h.Frames(1);
            Measure();
            panel.SetActive(false);
        }
        // MinBy throws on an empty dictionary, so a scene that shows no label at all fails here
        // and cannot pass unmeasured.
        var min = seen.MinBy(kv => kv.Value);
        output.WriteLine($"{scene} at {width}x{height}: smallest {min.Value:0.0} px ({min.Key})");
        // Gathers the labels that are too small before failing, so one run names them together.
        var small = seen.Where(kv => kv.Value < least).Select(kv => $"{kv.Key}: {kv.Value:0.0} px at {width} x {height}").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
