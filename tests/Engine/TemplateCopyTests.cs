/*
 * Checks for each kind of engine component that a copy made with Instantiate shares no state with
 * its template. Every entry in Cases builds a template, changes the copy, and then checks the
 * template. The one test runs them all in the same order: build, run two frames, copy under an
 * inactive holder, change the copy, show it, run a frame, check. The copy is still hidden when it
 * is changed, so it has to have its own state before it is first shown.
 */
namespace Tests.Engine;

using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Effects;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;
using Tests.Support;

/// <summary>A template copy owns its engine state: changing the copy never reaches the template.</summary>
public class TemplateCopyTests
{
    /// <summary>
    /// Counts one step when it is created and one in each frame after that. The routine handle is
    /// public so that a case can stop the copy's loop through it.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Steps;
        public Routine? loop;

        protected override void OnCreate() => loop = StartRoutine(Count());

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>
    /// Tells a solid hit from a trigger hit, which shows whether the copy's IsTrigger has reached
    /// the template.
    /// </summary>
    private sealed class Seen : Component, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> Kinds = new();
        public void OnCollisionBegan(Collision2D c) => Kinds.Add("collision");
        public void OnTriggerEntered(Collision2D c) => Kinds.Add("trigger");
    }

    /// <summary>One engine component kind: what the template carries, what is done to its copy, and what must still hold of the template.</summary>
    public sealed record Case(Action<SceneBuilder, SceneObject> Build, Action<SceneObject> Change, Action<Harness, SceneObject> TemplateUnchanged);

    /// <summary>
    /// The keys are also the test names, and an entry added here is picked up by the test without
    /// further work.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["box collider"] = new(
            (s, t) =>
            {
                // The box's top is at y = 0.5. The ball starts at y = 2 with a radius of 0.25 and
                // should come to rest with its centre near 0.75.
                t.AddComponent(new BoxCollider2D { Size = new Vector2(10, 1) });
                t.AddComponent(new Seen());
                var ball = s.Object("Ball");
                ball.Transform.LocalPosition = new Vector3(0, 2, 0);
                ball.AddComponent(new RigidBody2D());
                ball.AddComponent(new CircleCollider2D { Radius = 0.25f });
            },
            c =>
            {
                c.GetComponent<BoxCollider2D>()!.IsTrigger = true;
                c.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.1f, 0.1f);
            },
            (h, t) =>
            {
                h.Run(1.5f);
                Assert.Equal("collision", t.GetComponent<Seen>()!.Kinds.First());
                // The point lies within the 10 by 1 box but far outside the 0.1 box given to the
                // copy, so it is hit only if the template has kept its size.
                Assert.Same(t.GetComponent<BoxCollider2D>(), h.Engine.Physics.ColliderAt(new Vector2(4.5f, -0.4f)));
                // Below the top of the box the ball would have sunk into it or dropped through.
                Assert.True(h.Engine.Find("Ball")!.Transform.Position.Y > 0.5f);
            }),
        ["compound collider"] = new(
            (s, t) => t.AddComponent(new CompoundCollider2D()).AddBoxes([(new Vector2(0, 0), Vector2.One), (new Vector2(3, 0), Vector2.One)]),
            c => c.GetComponent<CompoundCollider2D>()!.ClearBoxes(),
            (h, t) =>
            {
                Assert.Equal(2, t.GetComponent<CompoundCollider2D>()!.Boxes.Count);
                // The point lies in the second box alone, so the shapes in the physics world are
                // checked as well as the list.
                Assert.Same(t.GetComponent<CompoundCollider2D>(), h.Engine.Physics.ColliderAt(new Vector2(3, 0)));
            }),
        ["rigid body"] = new(
            (s, t) => t.AddComponent(new RigidBody2D { GravityScale = 0 }),
            c => c.GetComponent<RigidBody2D>()!.Velocity = new Vector2(5, 0),
            (h, t) =>
            {
                // Without gravity nothing of its own moves the template. The copy's speed of 5
                // would carry it 2.5 units in this time, so a leak would be plain to see.
                h.Run(0.5f);
                Assert.Equal(Vector2.Zero, t.GetComponent<RigidBody2D>()!.Velocity);
                Assert.Equal(Vector3.Zero, t.Transform.Position);
            }),
        ["sound"] = new(
            (s, t) => t.AddComponent(new AudioSource { Clip = "hum", Loop = true, PlayOnCreate = true }),
            c =>
            {
                var sound = c.GetComponent<AudioSource>()!;
                // Set while the copy is hidden, so that it does not start playing when it is
                // shown. The template loops its clip and must still be playing.
                sound.PlayOnCreate = false;
                sound.Stop();
            },
            (h, t) => Assert.True(t.GetComponent<AudioSource>()!.IsPlaying)),
        ["particles"] = new(
            (s, t) => t.AddComponent(new ParticleEmitter { PlayOnCreate = true, RateOverTime = 100 }),
            c => c.GetComponent<ParticleEmitter>()!.Stop(clear: true),
            (h, t) =>
            {
                var before = t.GetComponent<ParticleEmitter>()!.ParticleCount;
                // At 100 particles a second and frames of 0.02 s, about two are added per frame,
                // enough for the count to rise.
                h.Frames(2);
                Assert.True(before > 0);
                Assert.True(t.GetComponent<ParticleEmitter>()!.IsEmitting);
                Assert.True(t.GetComponent<ParticleEmitter>()!.ParticleCount > before);
            }),
        ["routine"] = new(
            (s, t) => t.AddComponent(new Counter()),
            c => c.GetComponent<Counter>()!.StopRoutine(c.GetComponent<Counter>()!.loop),
            (h, t) =>
            {
                var before = t.GetComponent<Counter>()!.Steps;
                h.Frames(3);
                // One step per frame: a copy that stopped the template's routine instead of its
                // own would leave the count where it was.
                Assert.Equal(before + 3, t.GetComponent<Counter>()!.Steps);
            }),
        ["button"] = new(
            (s, t) => t.AddComponent(new Button()),
            c => c.GetComponent<Button>()!.OnClick.AddListener(() => throw new InvalidOperationException("the copy's listener")),
            (h, t) =>
            {
                // Checked before the click. The copy's listener throws, so if it had reached the
                // template it would show in this count too.
                Assert.Equal(0, t.GetComponent<Button>()!.OnClick.ListenerCount);
                t.GetComponent<Button>()!.Click();
                Assert.Empty(h.Messages(Platform.Logging.LogLevel.Error));
            }),
        ["material"] = new(
            (s, t) => t.AddComponent(new SpriteRenderer { Material = new Material(Material.DefaultSprite) }),
            c => c.GetComponent<SpriteRenderer>()!.Material!.Tint = new Color(1, 0, 0),
            (h, t) => Assert.Equal(Color.White, t.GetComponent<SpriteRenderer>()!.Material!.Tint)),
    };

    public static TheoryData<string> Kinds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_made_under_an_inactive_parent_changed_and_then_shown_leaves_its_template_as_it_was(string kind)
    {
        var c = Cases[kind];
        SceneObject template = null!, holder = null!;
        var h = Zither.Run(s =>
        {
            // Registered before the template is built, so that the clip name "hum" is known when
            // the sound case starts playing.
            s.Engine.Audio.Register("hum", () => new AudioClip("hum", new float[441]));
            template = s.Object("Template");
            c.Build(s, template);
            holder = s.Object("Holder");
            // Made inactive before the copy is placed under it, so the copy is never shown in its
            // unchanged state.
            holder.SetActive(false);
        }, new PlayCounter(), frameTime: 0.02f);
        // Gives the template time to get going, with particles out and its routine running, so
        // that the copy is taken from a live object and not a fresh one.
        h.Frames(2);

        var copy = h.Engine.Instantiate(template, holder);
        c.Change(copy);
        holder.SetActive(true);
        // Lets the changed copy run for a frame before the check, since shared state might do harm
        // only once the copy is active.
        h.Frames(1);

        c.TemplateUnchanged(h, template);
    }
}
