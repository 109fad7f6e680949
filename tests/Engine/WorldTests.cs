/*
 * Checks the parts of the engine that act in the world: physics and contacts, presses on
 * colliders, particles and lines, animation, copies of templates, and the lists of pointer targets
 * and art. Most tests build a small scene through TestScenes.Run, keep references to its objects
 * from inside the build callback, then run frames of a fixed length and read the state back. The
 * emitter tests call Advance themselves instead, so they set the time exactly. Copy tests share
 * TemplateStage, whose helper components record references and hook calls.
 */
namespace Tests.Engine;

using System.Numerics;
using Game.Scenes.Shared;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Effects;
using Platform.Logging;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;
using Tests.Support;

public class WorldTests
{
    // ---- physics ----

    private static SceneObject Body(SceneBuilder s, string name, Vector2 at, Vector2 size, BodyKind? kind = null, string tag = "Untagged",
        bool trigger = false, float gravityScale = 1)
    {
        var obj = s.Object(name);
        obj.Tag = tag;
        obj.Transform.LocalPosition = new Vector3(at, 0);
        // Without a kind the object gets a collider and no rigid body. Floors, zones and press
        // targets are made that way and stay where they are put.
        if (kind is { } k) obj.AddComponent(new RigidBody2D { Kind = k, GravityScale = gravityScale });
        obj.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
        return obj;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_dynamic_body_falls_under_gravity_times_its_gravity_scale(float scale)
    {
        SceneObject ball = null!;
        var h = TestScenes.Run(s => ball = Body(s, "Ball", new Vector2(0, 10), Vector2.One, BodyKind.Dynamic, gravityScale: scale), frameTime: 0.02f);

        // 50 frames of 0.02 s make one second. At scale 2 the body should then move at -19.62 and
        // be near 10 - 9.81 = 0.19. The tolerance on the position grows with the scale, and its
        // small constant leaves some room when the scale is 0.
        h.Frames(50);

        var velocity = ball.GetComponent<RigidBody2D>()!.Velocity;
        Assert.Equal(-9.81f * scale, velocity.Y, 0.05f);
        Assert.Equal(0f, velocity.X);
        // Half g t squared, give or take the step.
        Assert.Equal(10 - 0.5f * 9.81f * scale, ball.Transform.Position.Y, 0.15f * scale + 1e-4f);
    }

    [Fact]
    public void Contacts_reach_both_sides_after_the_step_with_the_other_objects_name_and_tag()
    {
        ContactLog faller = null!, floor = null!;
        SceneObject fallerObj = null!;
        var h = TestScenes.Run(s =>
        {
            // The faller's lower edge starts at 1 and the floor's upper edge is at 0.5, so it has
            // half a unit to fall before they touch.
            fallerObj = Body(s, "Faller", new Vector2(0, 1.5f), Vector2.One, BodyKind.Dynamic, tag: "Player");
            faller = fallerObj.AddComponent(new ContactLog());
            floor = Body(s, "Floor", Vector2.Zero, new Vector2(10, 1), tag: "Ground").AddComponent(new ContactLog());
        }, frameTime: 0.02f);
        // The world is free again when contacts are told: a handler may add a body.
        floor.OnBegan = () => h.Engine.CreateObject("Added").AddComponent(new BoxCollider2D());

        h.FramesUntil(() => faller.Seen.Count > 0, 200);
        // Moving the body far above the floor breaks the contact, which is told as ended on both
        // sides in the frames that follow.
        fallerObj.Transform.Position = new Vector3(0, 5, 0);
        h.Frames(2);

        Assert.Equal(["began Floor Ground", "ended Floor Ground"], faller.Seen);
        Assert.Equal(["began Faller Player", "ended Faller Player"], floor.Seen);
        Assert.NotNull(h.Engine.Find("Added"));
        // Shows that adding a collider from inside the contact handler raised no logged error.
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_body_passes_through_a_trigger_area_entering_staying_and_leaving_without_being_pushed()
    {
        ContactLog mover = null!, zone = null!;
        SceneObject moverObj = null!;
        var h = TestScenes.Run(s =>
        {
            // No gravity, so the path stays level and the height can be checked against 0 at the
            // end.
            moverObj = Body(s, "Mover", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), BodyKind.Dynamic, tag: "Player", gravityScale: 0);
            moverObj.GetComponent<RigidBody2D>()!.Velocity = new Vector2(5, 0);
            mover = moverObj.AddComponent(new ContactLog());
            zone = Body(s, "Zone", Vector2.Zero, new Vector2(2, 2), tag: "Finish", trigger: true).AddComponent(new ContactLog());
        }, frameTime: 0.02f);

        // 100 frames are 2 s, in which the body goes 10 units, from -3 to 7. The two overlap while
        // its centre is between -1.25 and 1.25, about 25 steps; with the entering and the leaving
        // line, 22 to 32 entries are accepted.
        h.Frames(100);

        Assert.Equal("entered Zone Finish", mover.Seen.First());
        Assert.Equal("left Zone Finish", mover.Seen.Last());
        Assert.All(mover.Seen.Skip(1).SkipLast(1), e => Assert.Equal("stays Zone Finish", e));
        // Half a second of overlap: 2.5 units at 5 units a second.
        Assert.InRange(mover.Seen.Count, 2 + 20, 2 + 30);
        // The zone hears of the same meeting with the mover's name and tag. The staying lines are
        // left out here, as their number depends on the steps.
        Assert.Equal(["entered Mover Player", "left Mover Player"], zone.Seen.Where(e => !e.StartsWith("stays")));
        // Drawn between its last two steps: one fixed step behind the body.
        Assert.Equal(7f - 5 * 0.02f, moverObj.Transform.Position.X, 0.02f);
        Assert.Equal(0f, moverObj.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void A_press_reaches_the_world_collider_under_the_pointer_through_the_camera()
    {
        ContactLog target = null!;
        Camera2D camera = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            camera = s.Object("Camera").AddComponent(new Camera2D { OrthographicSize = 5 });
            // The camera stands away from the origin, so a conversion that left out its position
            // would miss the target.
            camera.Object.Transform.LocalPosition = new Vector3(2, 1, -10);
            target = Body(s, "Target", new Vector2(3, 1), new Vector2(2, 2)).AddComponent(new ContactLog());
        });
        h.Frames(1);

        h.PressAt(camera.WorldToCanvas(new Vector2(3.5f, 1.5f)));
        // x 4.5 is past the target's right edge at 4, so this press must leave no entry.
        h.PressAt(camera.WorldToCanvas(new Vector2(4.5f, 1)));

        var press = Assert.Single(target.Presses);
        Assert.Equal(3.5f, press.Point.X, 3);
        Assert.Equal(1.5f, press.Point.Y, 3);
        Assert.Same(target.Object.GetComponent<BoxCollider2D>(), press.Collider);
        var listed = Assert.Single(h.Engine.UI.PointerTargets(), t => t.Name == "Target");
        // An orthographic size of 5 is half the visible height: 10 world units fill 1080 canvas
        // units, 108 for each. The target of 2 x 2 units is therefore listed as 216 x 216 from its
        // lower-left corner at (2, 0).
        var corner = camera.WorldToCanvas(new Vector2(2, 0));
        Assert.Equal((PointerTargetKind.Press, corner.X, corner.Y, 216f, 216f), (listed.Kind, listed.X, listed.Y, listed.W, listed.H));
    }

    [Fact]
    public void A_press_reaches_a_ui_object_through_its_collider_area_in_canvas_units()
    {
        ContactLog pad = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            var obj = s.UI("Pad", canvas, Placement.Center(0, 0, 200, 100));
            // The collider's size and offset are in canvas units here. Its centre is 40 to the
            // right of the pad's, at (1000, 540), so it covers x 950 to 1050 and y 515 to 565,
            // which is the area listed below.
            obj.AddComponent(new BoxCollider2D { Size = new Vector2(100, 50), Offset = new Vector2(40, 0) });
            pad = obj.AddComponent(new ContactLog());
        });
        h.Frames(1);

        h.PressAt(new Vector2(1000, 545));
        h.PressAt(new Vector2(900, 540)); // inside the rectangle, outside the collider

        var press = Assert.Single(pad.Presses);
        Assert.Equal(new Vector2(1000, 545), press.Point);
        var listed = Assert.Single(h.Engine.UI.PointerTargets(), t => t.Name == "Pad");
        Assert.Equal((PointerTargetKind.Press, 950f, 515f, 100f, 50f), (listed.Kind, listed.X, listed.Y, listed.W, listed.H));
    }

    // ---- effects ----

    [Fact]
    public void An_emitter_bursts_on_time_ages_its_particles_and_plays_until_its_last_particle_dies()
    {
        ParticleEmitter e = null!;
        TestScenes.Run(s => e = s.Object("Sparks").AddComponent(new ParticleEmitter
        {
            Looping = false, Duration = 1, StartLifetime = 0.5f, RateOverTime = 0, StartSize = 3, StartColor = new Color(1, 0, 0, 1),
        }));
        // A burst is a time and a count. With a rate of 0 these two are the only source of
        // particles.
        e.SetBursts(new Burst(0, 3), new Burst(0.5f, 2));
        Assert.False(e.IsPlaying);

        e.Play();
        e.Advance(0.1f);
        Assert.Equal(3, e.ParticleCount);
        Assert.All(e.Particles, p => Assert.Equal((3f, new Color(1, 0, 0, 1)), (p.Size, p.Color)));
        // A particle takes its colour when it is born. The change shows in the second burst and
        // not in the three already out.
        e.StartColor = Color.White;
        e.Advance(0.4f);
        // At 0.5 s exactly, the first three are still alive and the second burst has not come.
        // Both change in the next step.
        Assert.Equal(3, e.ParticleCount);
        Assert.All(e.Particles, p => Assert.Equal(new Color(1, 0, 0, 1), p.Color));

        e.Advance(0.1f); // the first three die at 0.5 s, the second burst comes
        Assert.Equal(2, e.ParticleCount);
        Assert.All(e.Particles, p => Assert.Equal(Color.White, p.Color));

        e.Advance(0.5f); // past its duration: it stops emitting, and its last particles are gone
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Stopping_an_emitter_keeps_its_particles_playing_out_unless_cleared()
    {
        ParticleEmitter e = null!;
        TestScenes.Run(s => e = s.Object("Sparks").AddComponent(new ParticleEmitter { RateOverTime = 10, StartLifetime = 1 }));

        e.Play();
        e.Advance(1f);
        // Ten a second for one second, all from a single step.
        Assert.Equal(10, e.ParticleCount);

        e.Stop();
        Assert.True(e.IsPlaying);
        e.Advance(0.5f);
        // The ten are all alive half a second later, so their ages are not set back to when each
        // was due within the long step. After 0.6 s more they are past their lifetime of 1 s, and
        // with nothing emitting the emitter no longer plays.
        Assert.Equal(10, e.ParticleCount);
        e.Advance(0.6f);
        Assert.False(e.IsPlaying);

        e.Play();
        e.Advance(0.5f);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        // Clear takes the particles away and leaves the emitter running. Stop with clear does
        // both, so playing ends at once, without a further step.
        Assert.True(e.IsEmitting);
        e.Stop(clear: true);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_line_strip_keeps_its_points_and_colours_along_its_gradient()
    {
        var line = new LineStrip { PositionCount = 3, StartWidth = 0.2f, EndWidth = 0.6f };
        line.SetPosition(1, new Vector3(1, 2, 3));
        // Index 5 is outside the three points; the call is ignored and the strip does not grow.
        line.SetPosition(5, Vector3.One);
        Assert.Equal([Vector3.Zero, new Vector3(1, 2, 3), Vector3.Zero], line.Points);
        line.PositionCount = 2;
        // Shortening the strip keeps the points that remain.
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(1));
        // The width goes evenly from start to end: halfway between 0.2 and 0.6 is 0.4.
        Assert.Equal(0.4f, line.WidthAt(0.5f), 5);

        // The colour keys are given with the later one first, and the gradient still reads them by
        // time. Colour and alpha have separate keys: at 0.5 the red is halfway from 0 to 0.2 and
        // the alpha halfway from 0 to 0.3.
        line.ColorGradient.SetKeys([(new Color(0.2f, 0.2f, 0.2f), 1f), (new Color(0, 0, 0), 0f)], [(0f, 0f), (0.3f, 1f)]);
        Assert.Equal(new Color(0, 0, 0, 0), line.StartColor);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.3f), line.EndColor);
        var middle = line.ColorGradient.Evaluate(0.5f);
        Assert.Equal(0.1f, middle.R, 5);
        Assert.Equal(0.15f, middle.A, 5);

        // Setting the start or end colour replaces both the colour and the alpha at that end of
        // the gradient.
        line.StartColor = new Color(1, 0, 0, 1);
        line.EndColor = new Color(0, 0, 1, 0.5f);
        Assert.Equal((new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.5f)), (line.StartColor, line.EndColor));
    }

    // ---- animation ----

    [Fact]
    public void An_animation_player_moves_its_object_from_its_rest_pose_and_changes_state_by_its_parameters()
    {
        AnimationPlayer player = null!;
        SceneObject crane = null!;
        var h = TestScenes.Run(s =>
        {
            crane = s.Object("Crane");
            crane.Transform.LocalPosition = new Vector3(1, 2, 0);
            // A transition names its target and a test on the parameters, with no state it must
            // start from. Jump goes back to Idle through Next when its clip is over; Turn has no
            // Next. Positions in a clip are offsets from the pose the object had in the scene.
            player = crane.AddComponent(new AnimationPlayer { DefaultState = "Idle" }
                .AddState("Idle", new AnimationClip { Loop = true, Duration = 1 })
                .AddState("Jump", new AnimationClip { Duration = 1, Next = "Idle", Position = [(0, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)), (1, Vector3.Zero)] })
                .AddState("Turn", new AnimationClip { Duration = 1, Rotation = [(0, 0f), (1, 90f)] })
                .AddTransition("Jump", p => p.GetBool("Up"))
                .AddTransition("Turn", p => p.GetInteger("Direction") == 2));
        }, frameTime: 0.25f);
        Assert.Equal("Idle", player.CurrentState);
        // Parameters that were never set read as 0 and false.
        Assert.Equal((0, false), (player.GetInteger("Direction"), player.GetBool("Up")));

        player.SetBool("Up", true);
        h.Frames(1);
        // Cleared after one frame, so that the jump does not start again once the player is back
        // in Idle.
        player.SetBool("Up", false);
        Assert.Equal("Jump", player.CurrentState);
        // The change of state and the first 0.25 s of the clip fall in the same frame: halfway up
        // to the peak is 0.5 above the rest height of 2.
        Assert.Equal(2.5f, crane.Transform.Position.Y, 4);
        h.Frames(1);
        Assert.Equal(new Vector3(1, 3, 0), crane.Transform.Position);
        h.Frames(2);
        Assert.Equal("Idle", player.CurrentState);
        // Four frames complete the clip of 1 s. Idle has no position keys, and the crane is back
        // at its rest pose.
        Assert.Equal(new Vector3(1, 2, 0), crane.Transform.Position);

        player.SetInteger("Direction", 2);
        h.Frames(2);
        Assert.Equal("Turn", player.CurrentState);
        // Two frames are half of the clip, so half of 90 degrees.
        Assert.Equal(45f, crane.Transform.LocalRotation, 3);

        // An unknown state leaves the current one running and logs one warning.
        player.Play("Fly");
        Assert.Equal("Turn", player.CurrentState);
        Assert.Equal(["Crane: no animation state \"Fly\""], h.Messages(LogLevel.Warning));
    }

    // ---- copies of templates ----

    /// <summary>References of every kind the copier must follow.</summary>
    private sealed class Links : Component
    {
        /// <summary>
        /// A reference to something inside the template must lead to the copy's own counterpart,
        /// and one to something outside must stay as it is. The list mixes both with a null, which
        /// has to keep its place.
        /// </summary>
        public SceneObject? inside;
        public SceneObject? outside;
        public Links? peer;
        public SpriteRenderer? renderer;
        public List<SceneObject?> list = new();
        public Material? material;
        public float value;
        public Transform? crane;
    }

    /// <summary>Counts its hooks (a copy starts from the template's counts: they are copied fields).</summary>
    private sealed class Hooks : Component
    {
        public int Creations, Enables;
        /// <summary>
        /// Because the count is copied, a live copy shows the template's count plus one, and a copy
        /// of something never created shows 0 until it is first activated.
        /// </summary>
        protected override void OnCreate() => Creations++;
        protected override void OnEnabled() => Enables++;
    }

    /// <summary>Looks for a component on its child when it is created, as a panel looks for its knob.</summary>
    private sealed class ChildLooker : Component
    {
        public SpriteRenderer? found;
        /// <summary>
        /// Needs the child and its renderer to be in place already; creating components before the
        /// children are attached would fail here.
        /// </summary>
        protected override void OnCreate() => found = Object.Children[0].GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// What the copy tests compare against: the harness, the template's root with its child and
    /// root links, and the object outside it.
    /// </summary>
    private sealed record Template(Harness H, SceneObject Root, SceneObject Child, SceneObject Outside, Links Links);

    private static Template TemplateStage(bool active = true)
    {
        SceneObject root = null!, child = null!, outside = null!;
        Links links = null!;
        var h = TestScenes.Run(s =>
        {
            outside = s.Object("Outside");
            root = s.Object("Template");
            root.Tag = "Ripple";
            root.Transform.LocalPosition = new Vector3(1, 2, 0);
            root.Transform.LocalRotation = 30;
            root.Transform.LocalScale = new Vector3(2, 2, 1);
            child = s.Object("Child", root);
            var renderer = child.AddComponent(new SpriteRenderer { Color = new Color(0.5f, 0.5f, 0.5f) });
            var childLinks = child.AddComponent(new Links { value = 2 });
            child.AddComponent(new Hooks());
            var hidden = s.Object("Hidden", root);
            hidden.AddComponent(new Hooks());
            // Hidden before the scene starts, so its hooks have not run and its counts are still 0
            // when it is copied.
            hidden.SetActive(false);
            links = root.AddComponent(new Links
            {
                inside = child, outside = outside, peer = childLinks, renderer = renderer, list = [child, outside, null],
                material = new Material(Material.DefaultSprite, new Color(1, 0, 0)), value = 7, crane = child.Transform,
            });
            // Set at the end of the build. With false, no hook in the whole template has run by
            // the time it is copied.
            root.SetActive(active);
        });
        return new Template(h, root, child, outside, links);
    }

    [Fact]
    public void A_copy_has_the_templates_children_and_components_with_references_inside_it_pointing_to_the_copies()
    {
        var t = TemplateStage();

        var copy = t.H.Engine.Instantiate(t.Root);

        Assert.Equal(("Template", "Ripple", new Vector3(1, 2, 0), 30f, new Vector3(2, 2, 1)),
            (copy.Name, copy.Tag, copy.Transform.LocalPosition, copy.Transform.LocalRotation, copy.Transform.LocalScale));
        Assert.Equal(["Child", "Hidden"], copy.Children.Select(c => c.Name));
        var child = copy.Children[0];
        var links = copy.GetComponent<Links>()!;
        Assert.NotSame(t.Links, links);
        Assert.Same(child, links.inside);
        Assert.Same(t.Outside, links.outside);
        Assert.Same(child.GetComponent<Links>(), links.peer);
        Assert.Same(child.GetComponent<SpriteRenderer>(), links.renderer);
        Assert.Equal([child, t.Outside, null], links.list);
        // The material is an object of its own with the same tint, so a change to the copy's
        // material does not reach the template's.
        Assert.NotSame(t.Links.material, links.material);
        Assert.Equal(new Color(1, 0, 0), links.material!.Tint);
        Assert.Equal((7f, 2f), (links.value, links.peer!.value));

        // The template is left as it was.
        Assert.Same(t.Child, t.Links.inside);
        Assert.Equal([t.Child, t.Outside, null], t.Links.list);
        Assert.Equal(2, t.Root.Children.Count);

        // The copy is live in the scene, except what was inactive in the template.
        Assert.Contains(copy, t.H.Engine.ActiveScene!.Roots);
        // The copy begins with the template's count and adds its own creation.
        Assert.Equal(t.Child.GetComponent<Hooks>()!.Creations + 1, child.GetComponent<Hooks>()!.Creations);
        var hidden = copy.Children[1];
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(0, hidden.GetComponent<Hooks>()!.Creations);
        // The first activation is what runs OnCreate on a part that was copied while inactive.
        hidden.SetActive(true);
        Assert.Equal(1, hidden.GetComponent<Hooks>()!.Creations);
    }

    [Fact]
    public void A_copy_can_be_placed_under_a_parent_and_a_copy_of_an_inactive_template_waits_to_be_shown()
    {
        var t = TemplateStage(active: false);
        var parent = t.H.Engine.CreateObject("Holder");

        var copy = t.H.Engine.Instantiate(t.Root, parent);

        Assert.Same(parent, copy.Parent);
        // A copy given a parent hangs under it and is not also a root of the scene.
        Assert.DoesNotContain(copy, t.H.Engine.ActiveScene!.Roots);
        var hooks = copy.Children[0].GetComponent<Hooks>()!;
        // The child is not itself inactive; its root is, and that is enough to hold back both
        // hooks until the root is activated.
        Assert.Equal((0, 0), (hooks.Creations, hooks.Enables));
        copy.SetActive(true);
        Assert.Equal((1, 1), (hooks.Creations, hooks.Enables));
    }

    [Fact]
    public void A_copy_of_a_live_template_is_enabled_like_any_new_component()
    {
        var t = TemplateStage();

        var copy = t.H.Engine.Instantiate(t.Root);

        var template = t.Child.GetComponent<Hooks>()!;
        var hooks = copy.Children[0].GetComponent<Hooks>()!;
        // Both counts go up by exactly one, so each hook ran once for the copy and not a second
        // time.
        Assert.Equal((template.Creations + 1, template.Enables + 1), (hooks.Creations, hooks.Enables));
    }

    [Fact]
    public void A_copy_is_assembled_before_its_components_are_created()
    {
        SceneObject template = null!;
        var h = TestScenes.Run(s =>
        {
            template = s.Object("Template");
            s.Object("Child", template).AddComponent(new SpriteRenderer());
            template.AddComponent(new ChildLooker());
        });
        Assert.NotNull(template.GetComponent<ChildLooker>()!.found);

        var copy = h.Engine.Instantiate(template);

        // The copy's looker must have found the renderer under its own root, not the template's.
        Assert.Same(copy.Children[0].GetComponent<SpriteRenderer>(), copy.GetComponent<ChildLooker>()!.found);
    }

    [Fact]
    public void Destroying_a_copy_leaves_the_templates_sound_playing()
    {
        var h = Zither.Run(s =>
        {
            // The clip is short, so the source loops; otherwise the sound could end by itself and
            // the last check would say nothing about the copy.
            s.Engine.Audio.Register("hum", () => new AudioClip("hum", new float[441]));
            s.Object("Template").AddComponent(new AudioSource { Clip = "hum", Loop = true, PlayOnCreate = true });
        }, new PlayCounter());
        var template = h.Engine.Find("Template")!;

        var copy = h.Engine.Instantiate(template);
        copy.Destroy();

        // The copy must not share the template's playing sound, or destroying the copy would stop
        // both.
        Assert.True(template.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_reference_to_a_transform_inside_the_template_points_to_the_copys_transform()
    {
        var t = TemplateStage();

        var copy = t.H.Engine.Instantiate(t.Root);

        // A transform is neither a scene object nor one of the added components, so the copier has
        // to map it as a case of its own.
        Assert.Same(copy.Children[0].Transform, copy.GetComponent<Links>()!.crane);
    }
}

public class ZitherPointerTargetTests : ZitherTest
{
    [Fact]
    public void The_zither_level_lists_its_buttons_strings_and_once_open_its_knob()
    {
        var h = new Harness("Onenmh");
        h.Frames(1);
        // Several targets may share a name, and ToDictionary throws on a repeated key, so they are
        // grouped first and the last one listed gives the kind.
        static Dictionary<string, PointerTargetKind> Kinds(Harness h) =>
            h.Engine.UI.PointerTargets().GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.Last().Kind);

        h.Press("StartButton");
        var closed = Kinds(h);
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(PointerTargetKind.Button, closed[$"StringButton_{i}"]);
            Assert.Equal(PointerTargetKind.Press, closed[$"String_{i}"]);
            // Single also fails if a string is listed twice, which the dictionary above would
            // hide.
            var str = h.Engine.UI.PointerTargets().Single(t => t.Name == $"String_{i}");
            Assert.Equal((1088f, 30f), (str.W, str.H), new ToleranceComparer());
        }
        // While the panel is closed, neither the knob nor the panel is offered as a target.
        Assert.False(closed.ContainsKey("Knob"));
        Assert.False(closed.ContainsKey("KnobPanel"));

        h.Press("StringButton_0");
        var open = Kinds(h);

        Assert.Equal(PointerTargetKind.Drag, open["Knob"]);
        Assert.Equal(PointerTargetKind.Button, open["CloseKnobButton"]);
        // The veil around the knob's paper closes the panel on a click.
        Assert.Equal(PointerTargetKind.Click, open["KnobPanel"]);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// Pairs that are nearly equal must count as equal, so they may not differ in hash; one
        /// constant for all keeps that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

public class ArtInUseTests
{
    [Fact]
    public void The_art_a_scene_may_show_covers_hidden_pictures_world_sprites_animation_frames_and_the_cursor()
    {
        var h = TestScenes.Run(s =>
        {
            var canvas = s.Canvas();
            var panel = s.UI("Panel", canvas, Placement.Fill());
            panel.AddComponent(new Image { Sprite = new Sprite("UI/Panel") });
            // Hidden pictures count too, since the scene may show them later without loading
            // anything new.
            panel.SetActive(false);
            var crane = s.Object("Crane");
            crane.AddComponent(new SpriteRenderer { Sprite = new Sprite("Cranes/Stand") });
            crane.AddComponent(new AnimationPlayer()).AddState("Jump", new AnimationClip
            {
                Sprites = [(0, new Sprite("Cranes/Crouch")), (0.5f, new Sprite("Cranes/Fly"))],
            });
            // A renderer without a sprite adds nothing to the list and must not upset the search.
            s.Object("Plain").AddComponent(new SpriteRenderer());
            s.Engine.Cursor.Set(new Sprite("UI/Cursor"), Vector2.Zero, Platform.Cursor.CursorMode.Auto);
        });

        var art = h.Engine.ArtInUse();

        // Sorted before comparing, so the order in which the art is found does not matter. The
        // cursor's picture is kept in a list of its own and does not appear here.
        Assert.Equal(["Cranes/Crouch", "Cranes/Fly", "Cranes/Stand", "UI/Panel"], art.Pictures.Order());
        Assert.Equal(["UI/Cursor"], art.Cursors);
    }
}
