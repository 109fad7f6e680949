/*
 * Drives TopDownCharacterController through simulated input and checks the body's velocity and the
 * animation's parameters. Build sets up a scene with an on-screen joystick and a player, and
 * returns the parts as a Stage. Tilt and Hold then set the pointer or the keys and run frames,
 * after which AssertWalk compares the outcome. Input stays as set until changed, so a test that
 * goes from keys to stick has to release the first.
 */
namespace Tests.Maze;

using System.Numerics;
using Game.Scenes.Shared;
using Game.Scripts.mazeScripts;
using Platform.Animation;
using Platform.Input;
using Platform.Logging;
using Platform.Physics;
using Platform.UI;
using Tests.Support;

public class WalkerTests
{
    /// <summary>
    /// Handed to the controller and used again in AssertWalk, so the cases can state velocities as
    /// parts of full speed.
    /// </summary>
    private const float Speed = 5;
    /// <summary>
    /// The joystick sits in the middle of the canvas, and this is that point in pointer
    /// coordinates.
    /// </summary>
    private static readonly Vector2 StickCentre = new(960, 540);
    private const float Radius = 100;

    private sealed record Stage(Harness H, AnimationPlayer Animation, RigidBody2D Body, Joystick Stick);

    private static Stage Build()
    {
        AnimationPlayer animation = null!;
        RigidBody2D body = null!;
        Joystick stick = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            var ui = s.UI("Joystick", canvas, Placement.Center(0, 0, 300, 300));
            ui.AddComponent(new Image());
            var handle = s.UI("Handle", ui, Placement.Center(0, 0, 100, 100));
            stick = ui.AddComponent(new Joystick { HandleRect = handle.Rect, Radius = Radius });
            var player = s.Object("Player");
            // Without gravity, the vertical velocity comes from walking alone.
            body = player.AddComponent(new RigidBody2D { GravityScale = 0 });
            player.AddComponent(new CircleCollider2D { Radius = 0.3f });
            animation = player.AddComponent(new AnimationPlayer());
            player.AddComponent(new TopDownCharacterController { speed = Speed, joystick = stick });
        });
        h.Frames(1);
        return new Stage(h, animation, body, stick);
    }

    private static void Tilt(Stage st, float x, float y)
    {
        // Tilts are given as parts of the radius: x = 0.25 puts the pointer 25 to the right of the
        // centre.
        st.H.Engine.Input.SetPointer(StickCentre + new Vector2(x, y) * Radius, held: true);
        st.H.Frames(2);
    }

    private static void Hold(Stage st, params Key[] keys)
    {
        // Sets every key, not just the given ones, so keys from an earlier call are released; a
        // call without keys releases all.
        foreach (var k in Enum.GetValues<Key>()) st.H.Engine.Input.SetKey(k, keys.Contains(k));
        st.H.Frames(1);
    }

    private static void AssertWalk(Stage st, float vx, float vy, int direction)
    {
        Assert.Equal(vx * Speed, st.Body.Velocity.X, 0.01f);
        Assert.Equal(vy * Speed, st.Body.Velocity.Y, 0.01f);
        // The cases show the numbering: 0 faces down, 1 up, 2 right and 3 left.
        Assert.Equal(direction, st.Animation.GetInteger("Direction"));
        Assert.Equal(vx != 0 || vy != 0, st.Animation.GetBool("IsMoving"));
    }

    /// <summary>
    /// Expected velocities are the tilt divided by its length: (0.15, 0.9) has length 0.912 and
    /// gives (0.164, 0.986). The 0.15 still counts although it is below 0.2, because the other axis
    /// is past the dead zone.
    /// </summary>
    [Theory]
    // a tilt past the dead zone walks at full speed, facing the larger axis
    [InlineData(0.15f, 0.9f, 0.164f, 0.986f, 1)]
    [InlineData(0.25f, 0f, 1f, 0f, 2)]
    [InlineData(-0.6f, 0.3f, -0.894f, 0.447f, 3)]
    [InlineData(0.3f, -0.3f, 0.707f, -0.707f, 0)] // equal axes: the vertical facing
    public void The_joystick_past_its_dead_zone_walks_full_speed(float x, float y, float vx, float vy, int direction)
    {
        var st = Build();
        Tilt(st, x, y);
        AssertWalk(st, vx, vy, direction);
        Assert.Contains(st.H.Messages(LogLevel.Info), m => m.StartsWith("[Joystick] Horizontal: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Within_the_dead_zone_the_keys_decide_and_a_released_stick_stops()
    {
        var st = Build();
        // The tilt's length is 0.283, so this also shows that the dead zone is measured on each
        // axis and not on the length.
        Tilt(st, 0.2f, 0.2f); // 0.2 is not past 0.2
        AssertWalk(st, 0, 0, 0);
        // The pointer is still held at the small tilt while the key takes over.
        Hold(st, Key.D);
        AssertWalk(st, 1, 0, 2);

        // Releases D, so that the next walk comes from the stick alone.
        Hold(st);
        Tilt(st, 0.9f, 0);
        // The pointer is let go where it was, still off centre; the stick must return to zero by
        // itself.
        st.H.Engine.Input.SetPointer(StickCentre + new Vector2(90, 0), held: false);
        st.H.Frames(2);
        Assert.Equal(0, st.Stick.Horizontal);
        AssertWalk(st, 0, 0, 2); // stopped, still facing right
    }

    /// <summary>
    /// Two axes at once give 0.707 each, so a diagonal moves at 5 in total and about 3.54 along
    /// each axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.A, Key.W }, -0.707f, 0.707f, 1)]
    [InlineData(new[] { Key.Left, Key.Up }, -0.707f, 0.707f, 1)] // the arrows are W A S D too
    [InlineData(new[] { Key.A, Key.D }, -1f, 0f, 3)] // A wins over D
    [InlineData(new[] { Key.W, Key.S }, 0f, 1f, 1)] // W wins over S
    [InlineData(new[] { Key.S, Key.Right }, 0.707f, -0.707f, 0)] // the vertical facing is set last
    public void The_keys_walk_eight_ways_at_one_speed(Key[] keys, float vx, float vy, int direction)
    {
        var st = Build();
        Hold(st, keys);
        AssertWalk(st, vx, vy, direction);
    }

    [Fact]
    public void A_gamepad_moves_the_joystick_while_nobody_holds_it()
    {
        var st = Build();
        st.H.Engine.Input.LeftStick = new Vector2(0, -1);
        st.H.Frames(2);
        Assert.Equal(-1, st.Stick.Vertical);
        AssertWalk(st, 0, -1, 0);
        // dragged beyond the rim counts as full tilt
        st.H.Engine.Input.LeftStick = Vector2.Zero;
        // The first press lands inside the joystick's 300 x 300 area and takes hold of it; the
        // next moves the held pointer to (300, 400) from the centre, five times the radius, which
        // must count as length 1.
        Tilt(st, 0.5f, 0);
        Tilt(st, 3, 4);
        Assert.Equal(1, new Vector2(st.Stick.Horizontal, st.Stick.Vertical).Length(), 0.001f);
    }
}
