/*
 * Checks how the fire grows and shrinks, and how the "SJQ0" stage ties together its start, its
 * popup and the lantern's climb. The fire's own rules are tested in a bare scene built by the Fire
 * helper, the rest mostly in the complete scene through the harness. Game time moves only when a
 * test runs frames or seconds, so flags set by a call can be read before the next frame acts on
 * them. The stage controller is also reached through the static MainGameController.Instance.
 */
namespace Tests.Lantern;

using System.Numerics;
using Game.Scripts.SJQ0;
using Platform.Logging;
using Platform.Scenes;
using Tests.Support;

public class StageTests
{
    /// <summary>
    /// The resting scale is set before the controller is added, so the controller finds it in place
    /// when it starts. The single frame lets it start before a test calls it.
    /// </summary>
    private static (Harness H, FireController Fire) Fire(Vector3 rest, float scaleFactor = 2, float maxScale = 3)
    {
        FireController fire = null!;
        var h = TestScenes.Run(s =>
        {
            var obj = s.Object("Fire");
            obj.Transform.LocalScale = rest;
            fire = obj.AddComponent(new FireController { scaleFactor = scaleFactor, maxScale = maxScale });
        });
        h.Frames(1);
        return (h, fire);
    }

    /// <summary>
    /// On each axis the target is the smaller of rest times factor and rest times maximum. Rest 1
    /// with 2 and 1.5 gives 1.5; rest -1 with 2 and 3 gives the smaller of -2 and -3, which is -3,
    /// so a mirrored axis ends at the larger factor.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 1f, 2f)]
    [InlineData(2f, 1.5f, 1f, 1.5f)]
    [InlineData(2f, 3f, -1f, -3f)]
    public void The_fire_grows_to_the_smaller_of_its_two_factors_per_axis_and_stops_near_it(float factor, float max, float restX, float grownX)
    {
        var (h, fire) = Fire(new Vector3(restX, 1, 1), factor, max);
        fire.GrowFire();
        h.Run(20);
        Assert.False(fire.isGrowing);
        var scale = fire.Object.Transform.LocalScale;
        // Growth ends within Arrival of the target, not exactly on it, so the sizes below are
        // compared to one decimal only.
        Assert.True(Vector3.Distance(scale, fire.GrowTarget) < FireController.Arrival);
        Assert.Equal(grownX, scale.X, 1);
        Assert.Equal(MathF.Min(factor, max), scale.Y, 1);

        fire.ShrinkFire();
        Assert.False(fire.isGrowing);
        h.Run(20);
        Assert.False(fire.isShrinking);
        Assert.True(Vector3.Distance(fire.Object.Transform.LocalScale, new Vector3(restX, 1, 1)) < FireController.Arrival);
    }

    [Fact]
    public void Each_frame_covers_its_share_of_the_remaining_way()
    {
        var (h, fire) = Fire(Vector3.One);
        fire.GrowFire();
        h.Frames(1);
        // From 1 to the target of 2 the way left is 1, so the first frame adds half the frame
        // time. Later frames add less, as the way left shrinks.
        var k = 0.5f * h.FrameTime;
        Assert.Equal(1 + k, fire.Object.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Stopping_an_idle_fire_sets_and_clears_the_flag_and_nothing_moves()
    {
        var (h, fire) = Fire(Vector3.One);
        // The flag goes up at the call, and the next frame clears it because the fire is already
        // at its resting size.
        fire.ShrinkFire();
        Assert.True(fire.isShrinking);
        h.Frames(1);
        Assert.False(fire.isShrinking);
        Assert.Equal(Vector3.One, fire.Object.Transform.LocalScale);
    }

    [Fact]
    public void The_popup_shows_26_seconds_of_game_time_after_each_start()
    {
        var h = new Harness("SJQ0");
        h.Frames(2);
        Assert.True(h.IsShown("StartMenu"));
        Assert.False(h.IsShown("PopupPanel"));
        h.Press("StartButton");
        Assert.False(h.IsShown("StartMenu"));
        Assert.Contains("Fire is growing!", h.Messages(LogLevel.Info));

        // Each start has its own 26-second countdown. The starts fall at 0 and 13 seconds of game
        // time, so the popups are due at 26 and 39; the 30 seconds at time scale 0 count for
        // nothing.
        h.Run(13);
        h.Engine.Time.TimeScale = 0;
        h.Run(30);
        h.Engine.Time.TimeScale = 1;
        MainGameController.Instance!.StartGame();
        // This reaches 25.9 seconds, just short of the first popup, and the next 0.2 passes it.
        h.Run(12.9f);
        Assert.False(h.IsShown("PopupPanel"));
        h.Run(0.2f);
        Assert.True(h.IsShown("PopupPanel"));
        h.Press("ClosePopupButton");
        Assert.Contains("Popup Panel closed.", h.Messages(LogLevel.Info));
        // Game time is now about 39.1 seconds, past the second start's popup, which shows although
        // the first was closed.
        h.Run(13);
        Assert.True(h.IsShown("PopupPanel"));
        Assert.Equal(2, h.Messages(LogLevel.Info).Count(m => m == "Popup Panel displayed!"));
    }

    // Each of the three that drive the fire by the climb does it alone: the others are switched off.
    [Theory]
    [InlineData("MainGameController")]
    [InlineData("PlayerController0")]
    [InlineData("ThumbIndexClick0")]
    public void The_fire_grows_while_the_lantern_climbs_and_shrinks_while_it_sinks(string driver)
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("SJQ0");
        h.Frames(2);
        h.Press("StartButton");
        hand.Open();
        var lantern = h.Find<PlayerController0>();
        var fire = h.Find<FireController>();
        var drivers = new Component[] { h.Find<MainGameController>(), lantern, h.Find<Game.Gesture.ThumbIndexClick0>() };
        // The switch goes by type name, so the names in the rows above must match the classes
        // exactly.
        foreach (var d in drivers) d.Enabled = d.GetType().Name == driver;

        // The fire is set shrinking first, so that growing can only come from the driver noticing
        // the climb.
        fire.ShrinkFire();
        lantern.Jump();
        // Off the ground the lantern's own contact handler would give gravity back.
        lantern.rb!.GravityScale = 1;
        h.Frames(2);
        Assert.True(lantern.GetVerticalSpeed() > 0);
        Assert.True(fire.isGrowing, "climbing, the fire does not grow");
        // The limit of 300 frames keeps a lantern that never sinks from hanging the test. The
        // extra frame after the loop gives the driver time to see the negative speed.
        for (var i = 0; i < 300 && lantern.GetVerticalSpeed() >= 0; i++) h.Frames(1);
        h.Frames(1);
        Assert.True(lantern.GetVerticalSpeed() < 0);
        Assert.True(fire.isShrinking, "sinking, the fire does not shrink");
    }

    [Fact]
    public void Once_the_popup_is_closed_the_way_to_the_course_stays_in_view()
    {
        var h = new Harness("SJQ0");
        h.Frames(2);
        var goFly = h.Engine.Find("GoFlyButton")!;
        // The button exists from the start but cannot be reached while the start menu is up, nor
        // later under the popup.
        Assert.False(h.Engine.UI.Reaches(goFly));
        h.Press("StartButton");
        h.Run(MainGameController.PopupDelay + 0.1f);
        Assert.False(h.Engine.UI.Reaches(goFly));
        h.Press("ClosePopupButton");
        Assert.False(h.IsShown("PopupPanel"));
        Assert.True(h.Engine.UI.Reaches(goFly));
        h.Press("GoFlyButton");
        h.RunUntilScene("threesjq", limitSeconds: 1);
    }

    [Fact]
    public void A_stage_without_its_pieces_says_which_is_missing()
    {
        MainGameController first = null!;
        var h = TestScenes.Run(s =>
        {
            first = s.Object("Stage").AddComponent(new MainGameController());
            s.Object("Second").AddComponent(new MainGameController());
        });
        h.Frames(1);
        // The second controller's object is removed and the first keeps Instance, the reverse of
        // the flight course, where the newest manager takes over.
        Assert.Null(h.Engine.Find("Second"));
        Assert.Same(first, MainGameController.Instance);
        first.StartGame();
        first.StopFire();
        // Just past the popup's 26 seconds, so the warning about the missing panel has been
        // written.
        h.Run(26.1f);
        Assert.Equal(
            ["PlayerController0 reference is not set in MainGameController.", "FireController reference is not set!", "FireController reference is not set!"],
            h.Messages(LogLevel.Error));
        Assert.Contains("PopupPanel is not assigned.", h.Messages(LogLevel.Warning));
    }
}
