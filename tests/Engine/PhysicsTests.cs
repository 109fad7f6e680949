/*
 * Checks how 2D physics bodies move and make contact, as seen through object transforms, contact
 * logs and point queries. Each test builds a small scene in a callback, mostly with Mover for a
 * moving box and WallStage for a wall of three boxes, and then advances the harness by frames or
 * seconds before reading results. The callbacks assign the objects to locals that the test uses
 * afterwards, so the scene has to be built before any of them is read. The motion tests use frame
 * times such as 1/144 s to compare drawn positions with velocity times time.
 */
namespace Tests.Engine;

using System.Numerics;
using Platform.Logging;
using Platform.Physics;
using Platform.Scenes;
using Tests.Support;

public class PhysicsTests
{
    /// <summary>
    /// Builds a box of half a unit a side that gravity does not pull, so the given velocity is the
    /// only thing that moves it. A test that wants it to fall must set GravityScale again
    /// afterwards.
    /// </summary>
    private static SceneObject Mover(SceneBuilder s, string name, Vector2 at, Vector2 velocity, bool trigger = false,
        BodyKind kind = BodyKind.Dynamic)
    {
        var obj = s.Object(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.AddComponent(new RigidBody2D { Kind = kind, GravityScale = 0, Velocity = velocity });
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), IsTrigger = trigger });
        return obj;
    }

    [Theory]
    [InlineData(1 / 60f, BodyKind.Dynamic)]
    [InlineData(1 / 75f, BodyKind.Dynamic)]
    [InlineData(1 / 144f, BodyKind.Dynamic)]
    [InlineData(1 / 144f, BodyKind.Kinematic)]
    public void A_body_at_constant_velocity_moves_in_every_drawn_frame_and_covers_v_times_t(float frame, BodyKind kind)
    {
        SceneObject ball = null!;
        var h = TestScenes.Run(s => ball = Mover(s, "Ball", Vector2.Zero, new Vector2(3, -1), kind: kind), frameTime: frame);
        h.Run(0.1f); // past the first fixed step, from which on there are two poses to draw between

        var start = ball.Transform.Position;
        // Rounded and not cut off, because 1f / frame can land just below a whole number, and a
        // plain cast would then lose a frame.
        var frames = (int)MathF.Round(1f / frame);
        var last = start;
        for (var i = 0; i < frames; i++)
        {
            h.Frames(1);
            var now = ball.Transform.Position;
            // A body drawn only at its fixed steps would stand still in some frames and jump in
            // others. At 1/144 s the expected move is about 0.0208, so either would miss by far
            // more than the tolerance.
            Assert.Equal(3 * frame, now.X - last.X, 1e-4f);
            Assert.Equal(-frame, now.Y - last.Y, 1e-4f);
            last = now;
        }
        Assert.Equal(3f * frames * frame, last.X - start.X, 1e-3f);
        Assert.Equal(-1f * frames * frame, last.Y - start.Y, 1e-3f);
    }

    [Fact]
    public void An_object_moved_by_code_between_steps_stays_where_it_was_put_and_its_body_follows()
    {
        SceneObject ball = null!;
        var h = TestScenes.Run(s => ball = Mover(s, "Ball", Vector2.Zero, new Vector2(3, 0)), frameTime: 1 / 144f);
        h.Run(0.1f);

        // Written to the transform and not to the body, in the middle of a run: the body must take
        // over this pose instead of drawing the object back to its own.
        ball.Transform.Position = new Vector3(-10, 4, 0);
        h.Frames(1);

        // No smear back towards the old pose: from the new place on it moves at its speed again.
        Assert.InRange(ball.Transform.Position.X, -10f, -10f + 3 / 144f + 1e-4f);
        Assert.Equal(4f, ball.Transform.Position.Y, 1e-4f);
        h.Run(1f);
        // The tolerance covers the extra frame run above: 1 s plus 1/144 s at speed 3 gives about
        // -6.98, not exactly -7.
        Assert.Equal(-10f + 3f, ball.Transform.Position.X, 0.1f);
    }

    /// <summary>A wall of three boxes in a row on one collider, and a body dropped onto the seam of two of them.</summary>
    private static (Harness H, SceneObject Faller, ContactLog FallerSeen, ContactLog Wall, CompoundCollider2D Boxes) WallStage(bool trigger)
    {
        ContactLog faller = null!, wall = null!;
        SceneObject fallerObj = null!;
        CompoundCollider2D boxes = null!;
        var h = TestScenes.Run(s =>
        {
            // With the wall at y = -1 the boxes span x from -2.5 to 0.5 and y from -1.5 to -0.5.
            // The faller at x = -1.5 reaches from -1.75 to -1.25, so it comes down across the seam
            // between the first two boxes.
            var w = s.Object("Wall");
            w.Transform.LocalPosition = new Vector3(0, -1, 0);
            boxes = w.AddComponent(new CompoundCollider2D { IsTrigger = trigger });
            // Two boxes go in as a batch and the third alone, so both ways of adding have to end
            // up in the same collider.
            boxes.AddBoxes([(new Vector2(-2, 0), Vector2.One), (new Vector2(-1, 0), Vector2.One)]);
            boxes.AddBox(new Vector2(0, 0), Vector2.One);
            wall = w.AddComponent(new ContactLog());
            fallerObj = Mover(s, "Faller", new Vector2(-1.5f, 0.5f), Vector2.Zero);
            // Mover switches gravity off, and without it the faller would hang above the wall and
            // touch nothing.
            fallerObj.GetComponent<RigidBody2D>()!.GravityScale = 1;
            faller = fallerObj.AddComponent(new ContactLog());
        }, frameTime: 0.02f);
        return (h, fallerObj, faller, wall, boxes);
    }

    [Theory]
    [InlineData(false, "began Wall Untagged", "ended Wall Untagged", "began Faller Untagged", "ended Faller Untagged")]
    [InlineData(true, "entered Wall Untagged", "left Wall Untagged", "entered Faller Untagged", "left Faller Untagged")]
    public void A_collider_of_many_boxes_begins_and_ends_one_contact_however_many_of_its_boxes_are_touched(
        bool trigger, string fallerBegan, string fallerEnded, string wallBegan, string wallEnded)
    {
        var (h, fallerObj, faller, wall, boxes) = WallStage(trigger);

        // A solid wall holds the faller on both boxes until it is lifted away; a trigger lets it fall through.
        h.Run(1.5f);
        fallerObj.Transform.Position = new Vector3(10, 10, 0);
        h.Run(0.1f);

        Assert.Equal(3, boxes.Boxes.Count);
        // The "stays" entries repeat for as long as the contact lasts, so they are left out. The
        // rest must match exactly, and a second "began" for the second box would fail here.
        Assert.Equal([fallerBegan, fallerEnded], faller.Seen.Where(e => !e.StartsWith("stays")));
        Assert.Equal([wallBegan, wallEnded], wall.Seen.Where(e => !e.StartsWith("stays")));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_collider_of_many_boxes_is_pressed_on_any_box_bounded_by_all_and_outlined_box_by_box()
    {
        var (h, fallerObj, _, wall, boxes) = WallStage(trigger: true);
        // Removed before this test advances the scene, so that nothing enters the trigger and the
        // wall's log can be expected to be empty at the end.
        fallerObj.Destroy();

        // The first point lies in the leftmost box and the second in the rightmost. The third is
        // 0.1 beyond the right edge at x = 0.5 and must hit nothing.
        Assert.Same(boxes, h.Engine.Physics.ColliderAt(new Vector2(-2.3f, -1.2f)));
        Assert.Same(boxes, h.Engine.Physics.ColliderAt(new Vector2(0.4f, -0.6f)));
        Assert.Null(h.Engine.Physics.ColliderAt(new Vector2(0.6f, -1)));
        Assert.True(boxes.Contains(new Vector2(-1, -1)));
        Assert.False(boxes.Contains(new Vector2(-1, 0)));
        Assert.Equal((new Vector2(-2.5f, -1.5f), new Vector2(0.5f, -0.5f)), boxes.WorldBounds());
        Assert.Equal(3, boxes.WorldOutlines().Count());

        boxes.ClearBoxes();
        // The same point hit the leftmost box above, so a miss now shows that clearing also takes
        // the shapes out of the physics queries.
        Assert.Null(h.Engine.Physics.ColliderAt(new Vector2(-2.3f, -1.2f)));
        Assert.Empty(wall.Seen);
    }
}
