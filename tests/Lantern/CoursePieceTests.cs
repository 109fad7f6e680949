/*
 * Tries the moving pieces of the flight course one by one, in small scenes built by TestScenes.Run
 * instead of the whole course. The tests place objects at round numbers, run a few frames and
 * compare positions or velocities worked out by hand. Those about trigger areas share Piece, which
 * supplies the lantern's body and lets the test add what it meets.
 */
namespace Tests.Lantern;

using System.Numerics;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform.Physics;
using Platform.Scenes;
using Tests.Support;

public class CoursePieceTests
{
    /// <summary>
    /// With a reach of 0.3 and a speed of 1 the wave starts at its bottom, climbs for 0.6 s and is
    /// back after 1.2 s. So 13.8 s, eleven periods and 0.6 s, is at the top again.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.3f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.6f, 0.3f)]
    [InlineData(0.9f, 0f)]
    [InlineData(1.2f, -0.3f)]
    [InlineData(1.5f, 0f)]
    [InlineData(13.8f, 0.3f)]
    public void A_bobbing_obstacle_follows_a_triangle_wave_of_the_game_clock(float time, float offset)
    {
        Assert.Equal(offset, ObstacleVerticalMove.Offset(time, 0.3f, 1f), 4);
    }

    [Fact]
    public void A_bobbing_obstacle_moves_about_where_it_stood_and_its_phase_is_the_clocks()
    {
        SceneObject rock = null!;
        var h = TestScenes.Run(s =>
        {
            rock = s.Object("Rock");
            rock.Transform.LocalPosition = new Vector3(4, 2, 0);
            rock.AddComponent(new ObstacleVerticalMove());
        }, frameTime: 0.1f);
        h.Frames(6);
        // Six frames of 0.1 s put the clock at 0.6, the top of the wave, hence 2 + 0.3 in the next
        // check. The height is taken about the placed position, not added to the last frame's.
        Assert.Equal(new Vector3(4, 2 + ObstacleVerticalMove.Offset((float)h.Engine.Time.Time, 0.3f, 1f), 0), rock.Transform.Position);
        Assert.Equal(2.3f, rock.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Puts a round body at the origin without gravity, so that its velocity changes only through
    /// the piece under test. The build callback runs inside Run, which is why body is set by the
    /// time it is returned.
    /// </summary>
    private static (Harness H, SceneObject Body) Piece(Action<SceneBuilder, SceneObject> build, string tag = "Player")
    {
        SceneObject body = null!;
        var h = TestScenes.Run(s =>
        {
            body = s.Object("Lantern");
            body.Tag = tag;
            body.AddComponent(new RigidBody2D { GravityScale = 0 });
            body.AddComponent(new CircleCollider2D { Radius = 0.4f });
            build(s, body);
        }, frameTime: 0.02f);
        return (h, body);
    }

    /// <summary>
    /// The gust's near edge is at 1.25 and the lantern's radius is 0.4, so they touch at x = 0.85,
    /// after about 0.43 of the 0.6 s. An untagged body flies on at its old speed and leaves the
    /// gust standing; the message count shows that the throw happened once.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void A_gust_throws_the_lantern_up_and_back_once_and_is_gone(string tag, bool pushed)
    {
        var (h, lantern) = Piece((s, _) =>
        {
            var gust = s.Object("Gust");
            gust.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
            gust.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 3), IsTrigger = true });
            gust.AddComponent(new ObjectTriggerMove());
        }, tag);
        lantern.GetComponent<RigidBody2D>()!.Velocity = new Vector2(2, 0);
        h.Run(0.6f);
        var v = lantern.GetComponent<RigidBody2D>()!.Velocity;
        Assert.Equal(pushed ? new Vector2(-3, 3) : new Vector2(2, 0), v);
        Assert.Equal(pushed, h.Engine.Find("Gust") is null);
        Assert.Equal(pushed ? 1 : 0, h.Messages(Platform.Logging.LogLevel.Info).Count(m => m == "玩家与触发器碰撞，开始向左上方移动"));
    }

    [Theory]
    [InlineData(5f, -4f)]
    [InlineData(-1f, -1f)]
    public void The_ceiling_sends_a_rising_body_down_at_four_fifths_of_its_speed(float rising, float after)
    {
        var (h, lantern) = Piece((s, body) =>
        {
            var ceiling = s.Object("Ceiling");
            ceiling.AddComponent(new BoxCollider2D { Size = new Vector2(4, 4), IsTrigger = true });
            ceiling.AddComponent(new TopBoundaryBounce());
        });
        var rb = lantern.GetComponent<RigidBody2D>()!;
        // The body rests inside the area for a frame before it gets its speed, so the turn must
        // also work for one that did not fly in. Rising at 5 it leaves at -0.8 * 5 = -4; one
        // already sinking keeps its speed.
        h.Frames(1);
        rb.Velocity = new Vector2(1, rising);
        // One step inside the area: the body turns once, then moves down and is left alone.
        h.Frames(1);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(after, rb.Velocity.Y, 3);
    }

    /// <summary>
    /// The target is x = 6 + 4 = 10, and an eighth of the way is 1.25. Shares outside 0 to 1 are
    /// clamped: 2 arrives at 10 without overshooting, -1 stays at 0. The lantern's height and the
    /// 9s in the offset must leave the camera's y and z alone.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 1.25f)]
    [InlineData(2f, 10f)]
    [InlineData(-1f, 0f)]
    public void The_camera_covers_its_share_of_the_way_to_the_lantern_each_frame(float smooth, float x)
    {
        SceneObject camera = null!;
        var h = TestScenes.Run(s =>
        {
            var lantern = s.Object("Lantern");
            lantern.Transform.LocalPosition = new Vector3(6, 3, 0);
            camera = s.Object("Camera");
            camera.Transform.LocalPosition = new Vector3(0, 1, -10);
            camera.AddComponent(new CameraFollow { player = lantern, smoothSpeed = smooth, offset = new Vector3(4, 9, 9) });
        });
        h.Frames(1);
        Assert.Equal(new Vector3(x, 1, -10), camera.Transform.Position);
    }

    [Fact]
    public void Parallax_layers_follow_a_share_of_the_cameras_sideways_motion_and_the_stage_follower_all_of_it()
    {
        SceneObject camera = null!, layer = null!, follower = null!;
        var h = TestScenes.Run(s =>
        {
            camera = s.Object("Camera");
            layer = s.Object("Layer");
            layer.AddComponent(new Parallax { cameraTransform = camera, parallaxEffect = 0.5f });
            follower = s.Object("Follower");
            follower.Transform.LocalPosition = new Vector3(0, 7, 0);
            follower.AddComponent(new FollowPlayer { playerTransform = camera });
        });
        h.Frames(1);
        // Height alone must not move the layer; the 4 sideways that follow move it by 4 * 0.5 = 2.
        camera.Transform.Position = new Vector3(0, 5, 0);
        h.Frames(1);
        Assert.Equal(Vector3.Zero, layer.Transform.Position);
        camera.Transform.Position = new Vector3(4, 5, 0);
        h.Frames(1);
        Assert.Equal(new Vector3(2, 0, 0), layer.Transform.Position);
        Assert.Equal(new Vector3(4, 7, 0), follower.Transform.Position);
    }
}
