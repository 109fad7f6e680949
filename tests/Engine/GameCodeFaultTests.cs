/*
 * Sets up one scene with many ways for the engine to call into game code, and makes a single one
 * of them throw per case. Stage arms the Thrower with the hook's name; the pointer press and click
 * cases match nothing in it and rely on the panel and the button, which throw only when pressed.
 * The test then runs frames and checks the log for one error, and a Neighbour's count for frames
 * cut short.
 */
namespace Tests.Engine;

using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

/// <summary>Game code that throws, from every kind of hook and callback: one error naming it, and the frame goes on.</summary>
public class GameCodeFaultTests
{
    /// <summary>Throws from the kind of call it is set to, once; from a tween, on every step.</summary>
    private sealed class Thrower : Component, IFixedStepHandler, IFrameHandler, ILateFrameHandler, ICollisionHandler, ITriggerHandler
    {
        public required string In;

        private void ThrowIn(string kind)
        {
            if (kind != In) return;
            // A tween stays armed and would throw on its next step too, so the single-error check
            // also shows that a failed tween is not reported again.
            if (kind != "tween") In = "";
            throw new InvalidOperationException("boom");
        }

        protected override void OnCreate()
        {
            // Subscribed in OnCreate, which runs early enough for the handler to hear the loading
            // of its own scene.
            Engine.SceneLoaded += _ => ThrowIn("scene loaded");
            ThrowIn("creation");
        }

        protected override void OnFirstFrame()
        {
            StartRoutine(Steps());
            CallLater(Later, 0.05f);
            Engine.Tweens.Custom(this, 0.1f, _ => ThrowIn("tween"));
            // Comes last, so the routine, the delayed call and the tween are already started when
            // this throws.
            ThrowIn("first frame");
        }

        private void Later() => ThrowIn("delayed call");

        private IEnumerator<Wait> Steps()
        {
            yield return Wait.Frame;
            ThrowIn("routine");
        }

        public void OnFixedStep() => ThrowIn("fixed step");
        public void OnFrame() => ThrowIn("frame");
        public void OnLateFrame() => ThrowIn("late frame");
        public void OnCollisionBegan(Collision2D collision) => ThrowIn("contact");
        public void OnTriggerEntered(Collision2D other) => ThrowIn("trigger");
    }

    private sealed class PressThrower : Component, IPointerPressHandler
    {
        public void OnPointerPress(PointerEvent e) => throw new InvalidOperationException("boom");
    }

    /// <summary>Counts the frames it sees to their end.</summary>
    private sealed class Neighbour : Component, ILateFrameHandler
    {
        public int LateFrames;
        public void OnLateFrame() => LateFrames++;
    }

    private static Harness Stage(string kind) =>
        TestScenes.Run(s =>
        {
            // With Bad at the origin it reaches from -0.5 to 0.5, the wall from 0 to 1 and the
            // zone from -1 to 0, so both overlap it from the start and give a contact and a
            // trigger without any movement. Gravity is off to keep it from falling away.
            var bad = s.Object("Bad");
            bad.AddComponent(new RigidBody2D { GravityScale = 0 });
            bad.AddComponent(new BoxCollider2D { Size = Vector2.One });
            bad.AddComponent(new Thrower { In = kind });
            var wall = s.Object("Wall");
            wall.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            wall.AddComponent(new BoxCollider2D { Size = Vector2.One });
            var zone = s.Object("Zone");
            zone.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
            zone.AddComponent(new BoxCollider2D { Size = Vector2.One, IsTrigger = true });

            s.Object("EventSystem").AddComponent(new UIEventSystem());
            var canvas = s.Canvas();
            // The panel and the button are 200 wide and centred 600 apart, so a press on one
            // cannot land on the other.
            var panel = s.UI("BadPanel", canvas, Placement.Center(-300, 0, 200, 200));
            panel.AddComponent(new Image());
            panel.AddComponent(new PressThrower());
            var button = s.UI("BadButton", canvas, Placement.Center(300, 0, 200, 200));
            button.AddComponent(new Image());
            // The lambda belongs to no component; the error is expected to name the Button that
            // raised the click.
            button.AddComponent(new Button()).OnClick.Bind(() => throw new InvalidOperationException("boom"));
            s.Object("Good").AddComponent(new Neighbour());
        });

    [Theory]
    [InlineData("creation", "Thrower", "Bad")]
    [InlineData("first frame", "Thrower", "Bad")]
    [InlineData("fixed step", "Thrower", "Bad")]
    [InlineData("frame", "Thrower", "Bad")]
    [InlineData("late frame", "Thrower", "Bad")]
    [InlineData("contact", "Thrower", "Bad")]
    [InlineData("trigger", "Thrower", "Bad")]
    [InlineData("pointer press", "PressThrower", "BadPanel")]
    [InlineData("click", "Button", "BadButton")]
    [InlineData("routine", "Thrower", "Bad")]
    [InlineData("delayed call", "Thrower", "Bad")]
    [InlineData("tween", "Thrower", "Bad")]
    [InlineData("scene loaded", "Thrower", "Bad")]
    public void A_throw_from_game_code_is_one_error_naming_hook_component_and_object_and_the_frame_goes_on(string hook, string component, string obj)
    {
        var h = Stage(hook);
        var good = h.Find<Neighbour>();
        h.Frames(2);
        if (obj == "BadPanel" || obj == "BadButton") h.Press(obj);
        h.Frames(10);

        var error = Assert.Single(h.Log, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"exception in {hook}", error.Message);
        Assert.EndsWith($" of {component} on \"{obj}\": InvalidOperationException: boom", error.Message);
        Assert.Equal(obj, error.Context);
        // Every frame ran to its end, the one that threw as well.
        Assert.Equal(h.Engine.Time.FrameCount, good.LateFrames);
    }
}
