/*
 * Pins the order in which the engine calls component hooks, and what becomes of it when components
 * arrive late, sit on inactive objects or throw. Small scene definitions place components that
 * append a line per hook call to one list, which the test owns and shares with them. Start builds
 * a harness on such a scene, the test runs a few frames, and InFrame cuts the list down to one
 * frame for comparison.
 */
namespace Tests.Engine;

using Platform;
using Platform.Core;
using Platform.Logging;
using Platform.Scenes;
using Tests.Support;

public class FrameOrderTests
{
    // One entry per hook call: "FRAME WHO HOOK", FRAME being the engine's frame count (0 before the first frame).
    private sealed class Recorder : Component, IFixedStepHandler, IFrameHandler, ILateFrameHandler
    {
        public required List<string> Events;
        public required string Who;

        private void Add(string hook) => Events.Add($"{Time.FrameCount} {Who} {hook}");

        protected override void OnCreate() => Add("create");

        protected override void OnFirstFrame()
        {
            Add("first");
            StartRoutine(Steps());
            // The interval is far below the frame time, so the call is due in every frame; the
            // expected lists hold it once per frame, not once per interval.
            CallRepeating(() => Add("call"), 0, 1e-4f);
        }

        /// <summary>
        /// Logs before it yields, so the first entry falls inside StartRoutine and each later one
        /// where the engine resumes routines.
        /// </summary>
        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                Add("routine");
                yield return Wait.Frame;
            }
        }

        public void OnFixedStep() => Add("fixed");
        public void OnFrame() => Add("frame");
        public void OnLateFrame() => Add("late");
    }

    /// <summary>Adds a recorder "C" on a new object from one of its own hooks, once.</summary>
    private sealed class Spawner : Component, IFrameHandler, ILateFrameHandler
    {
        public required List<string> Events;
        public required string SpawnIn;
        private bool _done;

        /// <summary>
        /// Logs the hook before it spawns, so C's creation stands after the spawner's own entry.
        /// The _done flag is needed because the frame and late hooks come round again in the next
        /// frame.
        /// </summary>
        private void SpawnIf(string hook)
        {
            Events.Add($"{Time.FrameCount} S {hook}");
            if (_done || hook != SpawnIn) return;
            _done = true;
            Engine.CreateObject("C").AddComponent(new Recorder { Events = Events, Who = "C" });
        }

        protected override void OnFirstFrame() => SpawnIf("first");
        public void OnFrame() => SpawnIf("frame");
        public void OnLateFrame() => SpawnIf("late");
    }

    /// <summary>Throws once from the named hook.</summary>
    private sealed class Thrower : Component, IFixedStepHandler, IFrameHandler, ILateFrameHandler
    {
        public required string In;

        private void MaybeThrow(string hook)
        {
            if (hook != In) return;
            // Disarmed before the throw, so that one run yields one exception however often the
            // hook is called again.
            In = "";
            throw new InvalidOperationException("boom");
        }

        protected override void OnCreate() => MaybeThrow("creation");
        protected override void OnFirstFrame()
        {
            StartRoutine(Steps());
            MaybeThrow("first frame");
        }

        /// <summary>
        /// The throw waits for the second step: the first one runs inside StartRoutine, within the
        /// first-frame hook, and would not test the routine phase.
        /// </summary>
        private IEnumerator<Wait> Steps()
        {
            yield return Wait.Frame;
            MaybeThrow("routine");
        }

        public void OnFixedStep() => MaybeThrow("fixed step");
        public void OnFrame() => MaybeThrow("frame");
        public void OnLateFrame() => MaybeThrow("late frame");
    }

    private sealed class TwoRecorders(List<string> events) : SceneDefinition
    {
        public override void Build(SceneBuilder s)
        {
            s.Object("A").AddComponent(new Recorder { Events = events, Who = "A" });
            s.Object("B").AddComponent(new Recorder { Events = events, Who = "B" });
            // Added last in Build, yet expected first in the list: that is what shows creation
            // hooks wait until the build is over.
            events.Add("0 scene built");
        }
    }

    private sealed class SpawnScene(List<string> events, string spawnIn) : SceneDefinition
    {
        public override void Build(SceneBuilder s) =>
            s.Object("Spawner").AddComponent(new Spawner { Events = events, SpawnIn = spawnIn });
    }

    /// <summary>
    /// Puts the recorder on the object that is switched off or, with onChild, on a child of it,
    /// since an inactive parent must silence its children too. The keep callback hands the object
    /// out so that the test can activate it later.
    /// </summary>
    private sealed class InactiveScene(List<string> events, bool onChild, Action<SceneObject> keep) : SceneDefinition
    {
        public override void Build(SceneBuilder s)
        {
            var off = s.Object("Off");
            var carrier = onChild ? s.Object("Child", off) : off;
            carrier.AddComponent(new Recorder { Events = events, Who = "R" });
            // Switching off after AddComponent still prevents the creation hook, because that hook
            // runs only after Build.
            off.SetActive(false);
            keep(off);
        }
    }

    private sealed class ThrowScene(List<string> events, string hook) : SceneDefinition
    {
        public override void Build(SceneBuilder s)
        {
            // The thrower comes before both recorders, so an exception that cut the engine's loop
            // short would show as hooks missing from them.
            var bad = s.Object("Bad");
            bad.AddComponent(new Thrower { In = hook });
            bad.AddComponent(new Recorder { Events = events, Who = "SameObject" });
            s.Object("Good").AddComponent(new Recorder { Events = events, Who = "OtherObject" });
        }
    }

    private static Harness Start(Func<SceneDefinition> scene, float frameTime = 0.25f)
    {
        var catalogue = new SceneCatalogue().Add("Test", scene);
        var engine = new Platform.Engine(catalogue, Harness.ContentRoot);
        // One fixed step per frame, in exact binary fractions.
        engine.Time.FixedDeltaTime = 0.25f;
        return new Harness(engine, "Test", frameTime);
    }

    /// <summary>
    /// The space after the number keeps frame 1 from matching entries of frame 10. The number is
    /// then cut off: "1 A first" becomes "A first".
    /// </summary>
    private static List<string> InFrame(List<string> events, long frame) =>
        events.Where(e => e.StartsWith($"{frame} ")).Select(e => e[(e.IndexOf(' ') + 1)..]).ToList();

    [Fact]
    public void Hooks_run_in_frame_order_creation_after_the_build_and_first_frames_before_every_frame_hooks()
    {
        var events = new List<string>();
        var h = Start(() => new TwoRecorders(events));

        Assert.Equal(["0 scene built", "0 A create", "0 B create"], events);

        h.Frames(2);
        // A routine's first step runs in the first-frame hook that starts it; the repeating call fires at once.
        Assert.Equal(
            ["A first", "A routine", "B first", "B routine", "A fixed", "B fixed", "A frame", "B frame", "A call", "B call", "A late", "B late"],
            InFrame(events, 1));
        // In the second frame the routine resumes after the frame hooks of both objects and before
        // the repeating calls.
        Assert.Equal(
            ["A fixed", "B fixed", "A frame", "B frame", "A routine", "B routine", "A call", "B call", "A late", "B late"],
            InFrame(events, 2));
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_frame_time()
    {
        var events = new List<string>();
        var h = Start(() => new TwoRecorders(events), frameTime: 0.625f);

        h.Frames(2);

        // 0.625 s holds two 0.25 s steps with 0.125 s left over; the next frame has 0.75 s: three steps.
        Assert.Equal(2, InFrame(events, 1).Count(e => e == "A fixed"));
        Assert.Equal(3, InFrame(events, 2).Count(e => e == "A fixed"));
    }

    [Theory]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("late")]
    public void A_component_added_during_a_frame_is_created_at_once_and_starts_before_that_frame_is_drawn(string addedIn)
    {
        var events = new List<string>();
        var h = Start(() => new SpawnScene(events, addedIn));

        h.Frames(2);

        // Its first frame (and the first step of the routine it starts) ends the frame it came in;
        // the every-frame hooks begin with the next one.
        var first = InFrame(events, 1);
        // There is no "C call" here: the repeating call is set up after this frame's calls have
        // run, so it first fires in frame 2.
        Assert.Equal(["C create", "C first", "C routine"], first.Where(e => e.StartsWith("C ")));
        // True even for "first", where C exists before the frame's later hooks run: its start
        // still waits until the late hooks are through.
        Assert.True(first.IndexOf("C first") > first.IndexOf("S late"));
        Assert.Equal(["C fixed", "C frame", "C routine", "C call", "C late"], InFrame(events, 2).Where(e => e.StartsWith("C ")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_on_an_inactive_object_gets_no_hooks_until_the_object_is_activated(bool onChild)
    {
        var events = new List<string>();
        SceneObject? off = null;
        var h = Start(() => new InactiveScene(events, onChild, o => off = o));

        h.Frames(3);
        Assert.Empty(events);

        off!.SetActive(true);
        // Creation runs inside SetActive itself and carries a 3 because the next frame has not
        // begun.
        Assert.Equal(["3 R create"], events);

        h.Frames(1);
        Assert.Equal(["R first", "R routine", "R fixed", "R frame", "R call", "R late"], InFrame(events, 4));
    }

    [Theory]
    [InlineData("creation")]
    [InlineData("first frame")]
    [InlineData("fixed step")]
    [InlineData("frame")]
    [InlineData("routine")]
    [InlineData("late frame")]
    public void An_exception_in_a_hook_is_logged_with_object_and_component_and_the_others_still_run(string hook)
    {
        var events = new List<string>();
        var h = Start(() => new ThrowScene(events, hook));

        // The routine throws in frame 2, so three frames leave a whole one after every kind of
        // throw.
        h.Frames(3);

        var error = Assert.Single(h.Log, e => e.Level == LogLevel.Error);
        Assert.Contains(hook, error.Message);
        Assert.Contains("Thrower", error.Message);
        Assert.Contains("\"Bad\"", error.Message);
        Assert.Contains("boom", error.Message);
        Assert.Equal("Bad", error.Context);

        // Both neighbours, on the same object and on another, take every hook of every frame.
        foreach (var who in new[] { "SameObject", "OtherObject" })
        {
            Assert.Contains($"0 {who} create", events);
            for (var frame = 1; frame <= 3; frame++)
                foreach (var phase in new[] { "fixed", "frame", "routine", "call", "late" })
                    Assert.Contains($"{who} {phase}", InFrame(events, frame));
        }
    }
}
