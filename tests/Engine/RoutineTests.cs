/*
 * Checks when routines and delayed calls run, and what ends them. Start builds an engine with
 * scene A, which holds one Runner, and an empty scene B. The Runner starts the routine it was
 * given in its first frame, or a test starts one on it later. Marks record the engine's frame
 * number, so most tests run a known number of frames and compare exact numbers. The later tests
 * load a scene and check which objects, routines and calls live on.
 */
namespace Tests.Engine;

using Platform;
using Platform.Core;
using Platform.Logging;
using Platform.Scenes;
using Tests.Support;

public class RoutineTests
{
    /// <summary>A component that runs whatever routine or calls a test gives it, and notes the frame of each mark.</summary>
    private sealed class Runner : Component, IFrameHandler
    {
        public readonly List<(string Mark, long Frame)> Marks = new();
        public Func<Runner, IEnumerator<Wait>>? OnStart;
        public int Frames;

        /// <summary>
        /// Records the engine's own frame count, which is 1 during the first frame a test runs.
        /// Code called between frames gets the number of the last one that ran.
        /// </summary>
        public void Mark(string mark) => Marks.Add((mark, Time.FrameCount));

        /// <summary>
        /// Single throws if the mark is missing or was made twice, so each use also checks that the
        /// step ran exactly once.
        /// </summary>
        public long FrameOf(string mark) => Marks.Single(m => m.Mark == mark).Frame;

        /// <summary>
        /// With no routine given the Runner only counts frames, and the test can start what it
        /// needs at a chosen time.
        /// </summary>
        protected override void OnFirstFrame()
        {
            if (OnStart is not null) StartRoutine(OnStart(this));
        }

        public void OnFrame() => Frames++;
    }

    /// <summary>
    /// Makes a new Runner at every build, so loading the scene again cannot hand back the old
    /// component.
    /// </summary>
    private sealed class RunnerScene(Func<Runner, IEnumerator<Wait>>? routine) : SceneDefinition
    {
        public override void Build(SceneBuilder s) =>
            s.Object("Runner").AddComponent(new Runner { OnStart = routine });
    }

    /// <summary>
    /// The default frame of 0.25 s is exact in binary, so four frames add up to exactly one second
    /// and the expected frame numbers do not hang on rounding.
    /// </summary>
    private static Harness Start(Func<Runner, IEnumerator<Wait>>? routine = null, float frameTime = 0.25f)
    {
        var catalogue = new SceneCatalogue()
            .Add("A", () => new RunnerScene(routine))
            .Add("B", () => new EmptyScene());
        return new Harness(new Platform.Engine(catalogue, Harness.ContentRoot), "A", frameTime);
    }

    /// <summary>
    /// Looks the object up by name at each call. After a reload it gives the new Runner, and after
    /// a rename it no longer finds the old one.
    /// </summary>
    private static Runner RunnerOf(Harness h) => h.Engine.Find("Runner")!.GetComponent<Runner>()!;

    [Fact]
    public void The_first_step_runs_in_the_frame_the_routine_is_started_and_a_frame_wait_resumes_in_the_next()
    {
        static IEnumerator<Wait> Steps(Runner r)
        {
            r.Mark("a");
            yield return Wait.Frame;
            r.Mark("b");
            yield return Wait.Frame;
            r.Mark("c");
        }

        var h = Start();
        h.Frames(2);
        var runner = RunnerOf(h);
        runner.StartRoutine(Steps(runner));
        // Checked before another frame runs: StartRoutine itself carries out the steps up to the
        // first yield, so the mark bears the number of the frame already done.
        Assert.Equal([("a", 2L)], runner.Marks);

        h.Frames(2);
        Assert.Equal([("a", 2L), ("b", 3L), ("c", 4L)], runner.Marks);
    }

    [Fact]
    public void Scaled_seconds_stand_still_at_time_scale_zero_while_unscaled_seconds_go_on()
    {
        static IEnumerator<Wait> Scaled(Runner r)
        {
            yield return Wait.ForSeconds(1f);
            r.Mark("scaled");
        }

        static IEnumerator<Wait> Unscaled(Runner r)
        {
            yield return Wait.ForUnscaledSeconds(1f);
            r.Mark("unscaled");
        }

        var h = Start();
        h.Frames(1);
        var runner = RunnerOf(h);
        runner.StartRoutine(Scaled(runner));
        runner.StartRoutine(Unscaled(runner));

        // Set after both waits have begun but before any frame passes, so no scaled time has been
        // counted yet.
        h.Engine.Time.TimeScale = 0;
        h.Frames(8);
        // Started at frame 1, the unscaled second is over four frames later, at frame 5. The
        // scaled one has not moved in all eight frames.
        Assert.Equal([("unscaled", 5L)], runner.Marks);

        h.Engine.Time.TimeScale = 1;
        h.Frames(3);
        // Three frames at normal speed, up to frame 12, make only 0.75 s. The fourth completes the
        // second at frame 13, which shows that the frames at scale zero counted for nothing.
        Assert.DoesNotContain(runner.Marks, m => m.Mark == "scaled");
        h.Frames(1);
        Assert.Equal(13L, runner.FrameOf("scaled"));
    }

    [Fact]
    public void Scaled_seconds_follow_the_time_scale()
    {
        static IEnumerator<Wait> Steps(Runner r)
        {
            yield return Wait.ForSeconds(1f);
            r.Mark("done");
        }

        var h = Start(Steps);
        // Set before the first frame, so the whole wait runs at half speed.
        h.Engine.Time.TimeScale = 0.5f;
        h.Frames(9);

        // 0.25 s frames at half speed: one scaled second takes eight frames after the first.
        Assert.Equal(9L, RunnerOf(h).FrameOf("done"));
    }

    [Fact]
    public void Until_resumes_in_the_first_frame_its_condition_holds()
    {
        var open = false;
        IEnumerator<Wait> Steps(Runner r)
        {
            yield return Wait.Until(() => open);
            r.Mark("open");
        }

        var h = Start(Steps);
        h.Frames(4);
        Assert.Empty(RunnerOf(h).Marks);

        // The routine's condition reads this same variable, so the change is seen at the next
        // check, in frame 5.
        open = true;
        h.Frames(1);
        Assert.Equal([("open", 5L)], RunnerOf(h).Marks);
    }

    /// <summary>
    /// Takes two frame waits, so a child started in frame 1 ends in frame 3.
    /// </summary>
    private static IEnumerator<Wait> Child(Runner r)
    {
        r.Mark("child start");
        yield return Wait.Frame;
        yield return Wait.Frame;
        r.Mark("child end");
    }

    [Fact]
    public void A_parent_resumes_in_the_same_frame_the_routine_it_waits_for_ends()
    {
        static IEnumerator<Wait> Parent(Runner r)
        {
            // The child's first step runs inside StartRoutine, before the parent begins to wait,
            // which is why "child start" falls in frame 1.
            yield return Wait.For(r.StartRoutine(Child(r)));
            r.Mark("parent");
            // This routine is already finished when the parent gets to wait for it. Such a wait
            // must not cost a frame, so "after instant" still falls in frame 3.
            yield return Wait.For(r.StartRoutine(Instant(r)));
            r.Mark("after instant");
        }

        static IEnumerator<Wait> Instant(Runner r)
        {
            r.Mark("instant");
            yield break;
        }

        var h = Start(Parent);
        h.Frames(4);
        var runner = RunnerOf(h);

        Assert.Equal(1L, runner.FrameOf("child start"));
        Assert.Equal(3L, runner.FrameOf("child end"));
        Assert.Equal(3L, runner.FrameOf("parent"));
        Assert.Equal(3L, runner.FrameOf("after instant"));
    }

    [Fact]
    public void A_stopped_routine_takes_no_further_step()
    {
        static IEnumerator<Wait> Ticker(Runner r)
        {
            while (true)
            {
                r.Mark("tick");
                yield return Wait.Frame;
            }
        }

        var h = Start();
        h.Frames(1);
        var runner = RunnerOf(h);
        var routine = runner.StartRoutine(Ticker(runner));
        h.Frames(2);
        runner.StopRoutine(routine);
        h.Frames(3);

        // The ticks come from the start in frame 1 and from frames 2 and 3. The three frames after
        // the stop must add none.
        Assert.Equal(3, runner.Marks.Count);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Delayed_calls_fire_once_or_repeatedly_until_cancelled()
    {
        var h = Start();
        h.Frames(1);
        var runner = RunnerOf(h);
        // Timed from frame 1: 0.5 s is two frames, so this fires in frame 3. The repeating call
        // fires first after 0.25 s, in frame 2, and then every second frame, in 4 and 6.
        runner.CallLater(() => runner.Mark("later"), 0.5f, "later");
        runner.CallRepeating(() => runner.Mark("repeat"), 0.25f, 0.5f, "repeat");
        Assert.True(runner.IsCallPending("later"));

        h.Frames(6);
        Assert.Equal(3L, runner.FrameOf("later"));
        Assert.False(runner.IsCallPending("later"));
        Assert.Equal([2L, 4L, 6L], runner.Marks.Where(m => m.Mark == "repeat").Select(m => m.Frame));

        // Without the cancel the repeating call would fire again in frames 8 and 10, both within
        // the four frames run below.
        runner.CancelCalls();
        Assert.False(runner.IsCallPending("repeat"));
        h.Frames(4);
        Assert.Equal(3, runner.Marks.Count(m => m.Mark == "repeat"));
    }

    [Fact]
    public void A_scene_load_ends_the_old_scene_routines_and_pending_calls()
    {
        var marks = new List<string>();
        IEnumerator<Wait> Ticker(Runner r)
        {
            while (true)
            {
                marks.Add("tick");
                yield return Wait.Frame;
            }
        }

        var h = Start(Ticker);
        h.Frames(1);
        var runner = RunnerOf(h);
        runner.CallLater(() => marks.Add("call"), 1f);

        h.Engine.LoadScene("B");
        h.Frames(1);
        Assert.Equal("B", h.Scene);
        // Counted after the frame that does the load, so a last tick within that frame is allowed.
        var ticks = marks.Count;

        // Eight frames are 2 s, well past the 1 s delay, so the call would have fired if it were
        // still pending.
        h.Frames(8);
        Assert.Equal(ticks, marks.Count);
        Assert.DoesNotContain("call", marks);
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void An_object_kept_alive_keeps_its_components_routines_and_calls_across_a_load()
    {
        var ticks = 0;
        IEnumerator<Wait> Ticker(Runner r)
        {
            while (true)
            {
                ticks++;
                yield return Wait.Frame;
            }
        }

        var h = Start(Ticker);
        h.Frames(1);
        var runner = RunnerOf(h);
        // Has to come before the load is asked for; the pending call is added afterwards and must
        // be kept as well.
        runner.Object.SurviveLoads();
        runner.CallLater(() => runner.Mark("call"), 1f);

        h.Engine.LoadScene("B");
        h.Frames(1);
        Assert.Equal("B", h.Scene);
        // Taken after the load, so the differences below show one update and one tick for each
        // frame in scene B.
        var (framesBefore, ticksBefore) = (runner.Frames, ticks);

        h.Frames(4);
        Assert.False(runner.IsDestroyed);
        Assert.Same(runner.Object, h.Engine.Find("Runner"));
        Assert.Equal(framesBefore + 4, runner.Frames);
        Assert.Equal(ticksBefore + 4, ticks);
        // Scheduled in frame 1 with a delay of 1 s, it is due in frame 5. The load in between must
        // neither drop it nor restart its delay.
        Assert.Equal(5L, runner.FrameOf("call"));
    }

    [Fact]
    public void An_object_taken_out_of_its_parent_still_ends_with_its_scene()
    {
        var h = Start();
        h.Frames(1);
        var parent = h.Engine.CreateObject("Parent");
        var child = h.Engine.CreateObject("Child", parent);
        var runner = child.AddComponent(new Runner());

        // Without a parent the child stands at the top level, but it still belongs to scene A and
        // must go when that scene ends.
        child.SetParent(null);
        Assert.Same(child, h.Engine.Find("Child"));
        h.Engine.LoadScene("B");
        h.Frames(3);

        Assert.True(runner.IsDestroyed);
        // The runner gets its one update in the frame that carries out the load, and none after
        // it.
        Assert.Equal(1, runner.Frames);
    }

    [Fact]
    public void An_object_put_under_another_is_listed_once()
    {
        var h = Start();
        h.Frames(1);
        var root = h.Engine.CreateObject("Root");
        root.AddComponent(new Runner());

        root.SetParent(h.Engine.CreateObject("Holder"));

        // One Runner is the scene's own and the other sits on Root. If Root were still listed at
        // the top level as well as under Holder, the count would be 3.
        Assert.Equal(2, h.Engine.FindObjectsOfType<Runner>().Count());
    }

    [Fact]
    public void An_object_that_marks_itself_to_survive_is_still_found_after_a_load()
    {
        var h = Start();
        h.Frames(1);
        var runner = RunnerOf(h);

        runner.Object.SurviveLoads();
        h.Engine.LoadScene("B");
        h.Frames(2);

        Assert.False(runner.IsDestroyed);
        Assert.Same(runner.Object, h.Engine.Find("Runner"));
    }

    [Fact]
    public void Loading_the_active_scene_again_starts_it_from_its_authored_state()
    {
        var h = Start();
        h.Frames(2);
        var first = RunnerOf(h);
        // Both changes are made to the live object only. The reload must build from the scene
        // definition and carry neither over.
        first.Object.Name = "Renamed";
        first.Object.Tag = "Changed";

        h.Engine.LoadScene("A");
        h.Frames(2);

        Assert.Equal("A", h.Scene);
        Assert.True(first.IsDestroyed);
        var again = RunnerOf(h);
        Assert.NotSame(first, again);
        Assert.Equal("Untagged", again.Object.Tag);
        // The first of the two frames carries out the load, so the new Runner has had one update.
        Assert.Equal(1, again.Frames);
        Assert.Null(h.Engine.Find("Renamed"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_the_current_scene_keeps_running()
    {
        var h = Start();
        h.Frames(1);
        var runner = RunnerOf(h);

        h.Engine.LoadScene("Nowhere");
        h.Frames(2);

        // An unknown name is reported through the log and not by an exception from LoadScene.
        // Single also rules out a repeated message.
        var error = Assert.Single(h.Messages(LogLevel.Error));
        Assert.Contains("\"Nowhere\"", error);
        Assert.Equal("A", h.Scene);
        Assert.False(runner.IsDestroyed);
        Assert.Equal(3, runner.Frames);
    }
}
