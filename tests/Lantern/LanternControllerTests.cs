/*
 * Checks the flight physics of two lanterns in small built scenes. Course sets up the
 * PlayerController with a body and a GameManagers that starts and ends its round; Stage sets up
 * the PlayerController0 over solid ground with a fire and a MainGameController. Both run a frame
 * or two so that the components have started, and the test then calls StartGame, since the course
 * lantern hangs still and burns nothing before that. Values that StartGame sets, such as gravity,
 * can be overridden only after it.
 */
namespace Tests.Lantern;

using System.Numerics;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform.Logging;
using Platform.Physics;
using Platform.Scenes;
using Tests.Support;

public class LanternControllerTests
{
    /// <summary>
    /// The gain over the base speed of 5 follows the lamp's excess over the outside 293 K: 107 K
    /// give 0.0878 and 147 K give 0.1206, about 0.00082 for each kelvin. At 293 K nothing is added.
    /// </summary>
    [Theory]
    [InlineData(400f, 5.0878f)]
    [InlineData(440f, 5.1206f)]
    [InlineData(293f, 5f)]
    public void A_jump_lifts_by_the_base_speed_plus_the_hot_airs_buoyancy(float lamp, float lift)
    {
        var c = new PlayerController { T_lamp = lamp };
        Assert.Equal(lift, c.LiftSpeed(), 3);
    }

    [Fact]
    public void A_lift_that_would_push_down_gives_no_vertical_speed()
    {
        // With no base speed and a lamp colder than the outside air the buoyancy is negative, and
        // the sum is cut off at zero.
        var c = new PlayerController { jumpForce = 0, T_lamp = 250 };
        Assert.Equal(0f, c.LiftSpeed());
    }

    /// <summary>
    /// The set callback changes the lantern while the scene is being built, before the first frame,
    /// so its values are in place when the component starts. The more callback adds further
    /// objects. A test not about falling passes y: 100, far above the limit at -5.
    /// </summary>
    private static (Harness H, PlayerController Lantern, GameManagers Round) Course(Action<PlayerController>? set = null, float y = 0,
        Action<SceneBuilder>? more = null)
    {
        PlayerController lantern = null!;
        GameManagers round = null!;
        var h = TestScenes.Run(s =>
        {
            more?.Invoke(s);
            var obj = s.Object("Lantern");
            obj.Tag = "Player";
            obj.Transform.LocalPosition = new Vector3(0, y, 0);
            obj.AddComponent(new RigidBody2D());
            obj.AddComponent(new CircleCollider2D { Radius = 0.4f });
            lantern = obj.AddComponent(new PlayerController());
            set?.Invoke(lantern);
            round = s.Object("Round").AddComponent(new GameManagers { playerController = lantern });
        });
        h.Frames(1);
        return (h, lantern, round);
    }

    [Fact]
    public void The_fuel_heats_the_lamp_for_twenty_seconds_of_flight_and_then_it_cools_back_to_the_outside_air()
    {
        var (h, lantern, round) = Course(y: 100);
        h.Run(2);
        // Two seconds have passed without a round, and neither the fuel nor the lamp has moved.
        Assert.Equal(100f, lantern.fuel);
        Assert.Equal(400f, lantern.T_lamp);

        round.StartGame();
        // StartGame turns gravity on, so it is switched off afterwards; the 38 seconds of flight
        // would otherwise end below the fall limit.
        lantern.rb!.GravityScale = 0;
        h.Run(10);
        // Fuel burns 5 a second and the lamp gains 2 K a second: after ten seconds 100 - 50 = 50
        // and 400 + 20 = 420.
        Assert.Equal(50f, lantern.fuel, 0);
        Assert.Equal(420f, lantern.T_lamp, 0);
        // The extra 0.05 s carries the fuel past zero whatever the frame rounding. The lamp may
        // already have begun to cool by then, hence the range just below 440.
        h.Run(10.05f);
        Assert.True(lantern.fuel <= 0);
        Assert.InRange(lantern.T_lamp, 439f, 440.1f);
        h.Run(10);
        Assert.InRange(lantern.T_lamp, 339f, 340.1f);
        // At 10 K a second the last 47 K take 4.7 s; six seconds would reach 280 without the stop
        // at 293.
        h.Run(6);
        Assert.Equal(293f, lantern.T_lamp);
    }

    /// <summary>
    /// The second row starts below the outside air: the limit also lifts a colder lamp to 293 at
    /// once, not only halts a cooling one.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, 1f, 340f)]
    [InlineData(0f, 250f, 0.1f, 293f)]
    public void Without_fuel_the_lamp_cools_ten_kelvin_a_second_and_never_below_the_outside_air(float fuel, float lamp, float seconds, float after)
    {
        var (h, lantern, round) = Course(c => { c.fuel = fuel; c.T_lamp = lamp; }, y: 100);
        round.StartGame();
        h.Run(seconds);
        Assert.Equal(after, lantern.T_lamp, 1);
    }

    [Theory]
    [InlineData(-5f, false)]
    [InlineData(-5.01f, true)]
    public void The_round_ends_only_below_the_fall_limit(float y, bool lost)
    {
        var (h, lantern, round) = Course(y: y);
        round.StartGame();
        // Gravity and the starting velocity are both cleared, so the single frame checks exactly
        // the height given. At -5 itself the round goes on.
        lantern.rb!.GravityScale = 0;
        lantern.rb.Velocity = Vector2.Zero;
        h.Frames(1);
        Assert.Equal(lost, round.IsGameOver());
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Untagged", false)]
    public void A_ground_trigger_reaching_the_lantern_ends_the_round(string tag, bool lost)
    {
        var (h, lantern, round) = Course(y: 0, more: s =>
        {
            var area = s.Object("Area");
            area.Tag = tag;
            // The area's top is at -1.5 and the lantern's radius 0.4, so contact comes at a height
            // of -1.1, long before the limit at -5. It is wide enough for the forward drift, and
            // the untagged row shows that contact alone ends nothing.
            area.Transform.LocalPosition = new Vector3(0, -2, 0);
            area.AddComponent(new BoxCollider2D { Size = new Vector2(20, 1), IsTrigger = true });
        });
        round.StartGame();
        // Long enough to fall into the area, too short to fall past the limit.
        h.Run(0.6f);
        Assert.Equal(lost, round.IsGameOver());
    }

    [Fact]
    public void A_press_jumps_while_moving_and_is_ignored_while_hanging()
    {
        var (h, lantern, round) = Course(y: 100);
        h.PressAt(new Vector2(10, 10));
        Assert.Equal(Vector2.Zero, lantern.rb!.Velocity);
        Assert.Equal(0f, lantern.rb.GravityScale);

        round.StartGame();
        Assert.Equal(1f, lantern.rb.GravityScale);
        // Read before the press, because the lamp heats in flight and the lift changes with it.
        var lift = lantern.LiftSpeed();
        h.Engine.Input.SetPointer(new Vector2(10, 10), held: true);
        h.Frames(1);
        Assert.Equal(2f, lantern.rb.Velocity.X, 3);
        // Gravity may already have acted within the same frame, so the speed can be a little under
        // the lift but not over it.
        Assert.InRange(lantern.rb.Velocity.Y, lift - 0.4f, lift);

        round.GameOver();
        Assert.Equal(Vector2.Zero, lantern.rb.Velocity);
        Assert.Equal(0f, lantern.rb.GravityScale);
    }

    // ---- the stage lantern ----

    private static (Harness H, PlayerController0 Lantern, FireController Fire, MainGameController Stage) Stage(bool withFire = true, bool withBody = true)
    {
        PlayerController0 lantern = null!;
        FireController fire = null!;
        MainGameController stage = null!;
        var h = TestScenes.Run(s =>
        {
            var ground = s.Object("Ground");
            ground.Tag = "Ground";
            ground.Transform.LocalPosition = new Vector3(0, -1, 0);
            ground.AddComponent(new BoxCollider2D { Size = new Vector2(100, 2) });
            var obj = s.Object("Lantern");
            obj.Tag = "Player";
            obj.Transform.LocalPosition = new Vector3(0, 0.39f, 0);
            if (withBody)
            {
                obj.AddComponent(new RigidBody2D());
                obj.AddComponent(new CircleCollider2D { Radius = 0.4f });
            }
            fire = s.Object("Fire", obj).AddComponent(new FireController());
            lantern = obj.AddComponent(new PlayerController0 { fireController = withFire ? fire : null });
            stage = s.Object("Stage").AddComponent(new MainGameController { player = lantern, fireController = fire });
        });
        h.Frames(2);
        return (h, lantern, fire, stage);
    }

    [Fact]
    public void The_stage_lantern_lands_on_the_ground_and_takes_off_only_by_a_jump()
    {
        var (h, lantern, _, stage) = Stage();
        stage.StartGame();
        h.Run(0.5f);
        Assert.True(lantern.isOnGround);

        // A press on the ground does nothing; a jump (as a pinch makes) leaves it.
        h.PressAt(new Vector2(10, 10));
        Assert.True(lantern.isOnGround);
        Assert.Equal(0f, lantern.rb!.Velocity.Y, 3);
        lantern.Jump();
        Assert.False(lantern.isOnGround);
        h.Run(0.3f);
        Assert.Equal(1f, lantern.rb.GravityScale);
        Assert.True(lantern.Object.Transform.Position.Y > 1f);

        // Back down it stops dead, forward motion included.
        h.Run(1.5f);
        Assert.True(lantern.isOnGround);
        Assert.Equal(Vector2.Zero, lantern.rb.Velocity);
    }

    [Fact]
    public void The_stage_lantern_names_what_it_is_missing()
    {
        var (h, lantern, _, _) = Stage(withFire: false, withBody: false);
        // The three errors come in this order while the scene starts, without a StartGame. The
        // texts are compared exactly, so rewording one in the components breaks this test.
        Assert.Equal(
            ["Kinetor2D component is missing from this Entelon", "FireController is not assigned!", "Kinetor2D is null, cannot disable movement."],
            h.Messages(LogLevel.Error));
        // With no body the speed reads as zero instead of throwing.
        Assert.Equal(0f, lantern.GetVerticalSpeed());
    }
}
