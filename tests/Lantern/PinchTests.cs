/*
 * Checks when a thumb and index gap counts as a jump, on the flight course and on the gesture
 * stage. Scene installs the scripted hand before it loads the named scene; a test then shows a
 * gap, runs frames and counts the exact log line of a jump, or reads the click component's state
 * and the lantern's speed. A pinch fires on closing, so a test that wants another jump has to show
 * open fingers for a frame in between.
 */
using Platform.Hands;
namespace Tests.Lantern;

using System.Collections.Immutable;
using System.Numerics;
using Game.Gesture;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform.Logging;
using Tests.Support;

/// <summary>The pinch components on the real scenes, fed by a scripted hand.</summary>
public class PinchTests
{
    /// <summary>
    /// The scope is returned undisposed because the scripted hand must stay installed for the whole
    /// test; the caller holds it in a using. The two frames run here count in tests that expect a
    /// message on every frame.
    /// </summary>
    private static (Harness H, ScriptedHand Hand, IDisposable Scope) Scene(string name)
    {
        var scope = ScriptedHand.Use(out var hand);
        var h = new Harness(name);
        h.Frames(2);
        return (h, hand, scope);
    }

    private static int Jumps(Harness h, string line) => h.Messages(LogLevel.Info).Count(m => m == line);

    /// <summary>
    /// Jumps compares whole messages, so these must match the components' log lines to the
    /// character, dash included. The two scenes log different lines.
    /// </summary>
    private const string CourseJump = "Thumb and Index close — trigger jump!";
    private const string StageJump = "Thumb and Index close — trigger jump and fire actions!";

    /// <summary>
    /// The threshold is exclusive: 0.059 pinches and 0.06 does not. The index tip is landmark 8, so
    /// nine points are enough, while eight count as no hand however small the gap.
    /// </summary>
    [Theory]
    [InlineData(0.059f, 21, true)]
    [InlineData(0.06f, 21, false)]
    [InlineData(0.2f, 21, false)]
    [InlineData(0.01f, 9, true)]
    [InlineData(0.01f, 8, false)]
    public void A_pinch_is_a_thumb_to_index_gap_below_the_threshold_on_a_hand_with_an_index_tip(float gap, int landmarks, bool pinches)
    {
        var (h, hand, scope) = Scene("threesjq");
        using var _ = scope;
        h.Press("StartButton");
        hand.Show(gap, landmarks);
        h.Frames(1);
        Assert.Equal(pinches ? 1 : 0, Jumps(h, CourseJump));
        Assert.Equal(pinches ? HandState.Pinched : landmarks < 9 ? HandState.None : HandState.Open, h.Find<ThumbIndexClick>().State);
    }

    [Fact]
    public void A_held_pinch_jumps_once_and_the_fingers_must_open_before_the_next()
    {
        var (h, hand, scope) = Scene("threesjq");
        using var _ = scope;
        h.Press("StartButton");
        hand.Pinch();
        h.Frames(10);
        // Losing the hand does not count as opening it: the pinch after the gap in tracking is
        // still the same one, and only Open makes the next one count.
        hand.NoHand();
        h.Frames(3);
        hand.Pinch();
        h.Frames(3);
        Assert.Equal(1, Jumps(h, CourseJump));
        hand.Open();
        h.Frames(1);
        hand.Pinch();
        h.Frames(1);
        Assert.Equal(2, Jumps(h, CourseJump));
    }

    [Fact]
    public void Only_the_first_hand_counts()
    {
        var (h, hand, scope) = Scene("threesjq");
        using var _ = scope;
        h.Press("StartButton");
        // Published straight to the sink because the result needs two hands: the first open at
        // 0.2, the second pinched at 0.01.
        hand.Sink!.Publish(new HandLandmarkResult(1, [[.. ScriptedHand.Hand(0.2f)], [.. ScriptedHand.Hand(0.01f)]]));
        h.Frames(1);
        Assert.Equal(0, Jumps(h, CourseJump));
        Assert.Equal(HandState.Open, h.Find<ThumbIndexClick>().State);
    }

    [Fact]
    public void A_pinch_while_a_panel_shows_is_used_up_and_the_badge_waits_for_the_first_accepted_one()
    {
        var (h, hand, scope) = Scene("threesjq");
        using var _ = scope;
        // StartButton has not been pressed, so the start panel is still up and must block the
        // first pinch.
        var click = h.Find<ThumbIndexClick>();
        var badge = click.fireObject!;
        var start = (badge.LocalScale, badge.AnchoredPosition);
        hand.Pinch();
        h.Frames(1);
        Assert.Contains("UI Panel active, jump action blocked.", h.Messages(LogLevel.Info));
        Assert.False(click.hasMovedFire);

        // The panel goes with the fingers still together: nothing until they open and close again.
        h.Press("StartButton");
        hand.Pinch();
        h.Frames(5);
        Assert.Equal(0, Jumps(h, CourseJump));
        hand.Open();
        h.Frames(1);
        hand.Pinch();
        h.Frames(1);
        Assert.Equal(1, Jumps(h, CourseJump));
        Assert.True(click.hasMovedFire);

        // The badge moves and grows over time, so it is compared only after 2.1 s, when it must
        // have reached its target and one and a half times its size.
        h.Run(2.1f);
        Assert.Equal(start.LocalScale.X * 1.5f, badge.LocalScale.X, 3);
        Assert.Equal(click.uiTargetPosition, badge.AnchoredPosition);
        Assert.NotEqual(start.AnchoredPosition, badge.AnchoredPosition);
    }

    [Theory]
    [InlineData("GameOverPanel")]
    [InlineData("VictoryPanel")]
    public void A_pinch_after_the_round_has_ended_leaves_the_lantern_where_it_stopped(string panel)
    {
        var (h, hand, scope) = Scene("threesjq");
        using var _ = scope;
        h.Press("StartButton");
        // The lantern is in motion before the round ends, so the zero velocity at the end shows
        // that it was stopped and that the pinch did not lift it.
        h.Run(0.3f);
        var round = GameManagers.Instance!;
        if (panel == "VictoryPanel") round.WinGame();
        else round.GameOver();
        h.Frames(1);
        Assert.True(h.IsShown(panel));
        hand.Pinch();
        h.Frames(2);
        Assert.Equal(0, Jumps(h, CourseJump));
        Assert.Contains("UI Panel active, jump action blocked.", h.Messages(LogLevel.Info));
        Assert.Equal(Vector2.Zero, h.Find<PlayerController>().rb!.Velocity);
    }

    [Fact]
    public void A_pinch_published_on_another_thread_lifts_the_lantern_in_the_next_frame()
    {
        var (h, hand, scope) = Scene("threesjq");
        using var _ = scope;
        h.Press("StartButton");
        h.Run(0.5f);
        var lantern = h.Find<PlayerController>();
        // Falling beforehand makes sure that the upward speed below can only come from the pinch.
        Assert.True(lantern.rb!.Velocity.Y < 0);
        var camera = new Thread(hand.Pinch);
        camera.Start();
        // Waiting for the thread guarantees the pinch is published before the one frame that has
        // to pick it up.
        camera.Join();
        h.Frames(1);
        // The tenth allows for the gravity of that frame; a lift of 5 has to leave more than 4.5.
        Assert.True(lantern.rb.Velocity.Y > lantern.LiftSpeed() * 0.9f);
    }

    [Fact]
    public void The_stage_pinch_says_what_it_sees_every_frame_and_lifts_the_lantern_and_the_fire()
    {
        var (h, hand, scope) = Scene("SJQ0");
        using var _ = scope;
        h.Frames(3);
        // Two frames in Scene and three here, one warning each.
        Assert.Equal(5, h.Messages(LogLevel.Warning).Count(m => m == "No handLandmarks available."));
        hand.Show(0.01f, 8);
        h.Frames(2);
        Assert.Equal(2, h.Messages(LogLevel.Warning).Count(m => m == "Not enough landmark points."));

        // Used up while the start menu shows, so the fingers have to open after the button press
        // before a pinch can count.
        hand.Pinch();
        h.Frames(1);
        Assert.Contains("UI Panel active, jump action blocked.", h.Messages(LogLevel.Info));
        h.Press("StartButton");
        hand.Open();
        h.Frames(1);
        hand.Pinch();
        h.Frames(3);
        Assert.Equal(1, Jumps(h, StageJump));
        Assert.Contains("Player jumped!", h.Messages(LogLevel.Info));
        Assert.Contains("Fire grew!", h.Messages(LogLevel.Info));
        // The distance is logged in each pinched frame, accepted or not: one under the menu and
        // three after it make at least four, although only one jump came of them.
        Assert.True(h.Messages(LogLevel.Info).Count(m => m == "Thumb-Index distance: 0.010") >= 4);
        Assert.True(h.Find<FireController>().isGrowing);
        Assert.False(h.Find<PlayerController0>().isOnGround);
    }
}
