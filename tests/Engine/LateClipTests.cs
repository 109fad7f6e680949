/*
 * Checks sounds whose clips are generated in the background. Stage builds a scene whose audio
 * makes clips on HeldWorkers, a scheduler that only queues tasks, and plays into a PlayCounter. A
 * test acts on the sources while the clip is pending, calls RunAll to make it, then runs frames so
 * that the engine can start the waiting voices, and reads the play counts.
 */
namespace Tests.Engine;

using Platform;
using Platform.Audio;
using Platform.Logging;
using Platform.Scenes;
using Tests.Support;

/// <summary>Clips made on workers: the scene starts without them, and each voice plays once its clip is in.</summary>
public class LateClipTests
{
    /// <summary>Runs the tasks queued on it only when told, so a test decides when a clip is ready.</summary>
    private sealed class HeldWorkers : TaskScheduler
    {
        private readonly List<Task> _queued = new();

        public int Queued => _queued.Count;

        public void RunAll()
        {
            // TryExecuteTask runs each task on the calling thread, so the queued clips are made,
            // or have failed, when RunAll returns.
            foreach (var task in _queued.ToList()) TryExecuteTask(task);
            _queued.Clear();
        }

        protected override void QueueTask(Task task) => _queued.Add(task);

        /// <summary>
        /// Refusing to run inline keeps code that waits on a task from running it early on its own
        /// thread.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => _queued;
    }

    private static (Harness H, PlayCounter Plays, HeldWorkers Workers) Stage(Action<SceneBuilder> build, Func<AudioClip>? hum = null)
    {
        var plays = new PlayCounter();
        var workers = new HeldWorkers();
        var catalogue = new SceneCatalogue().Add(TestScenes.Stage, () => new BuiltScene(s =>
        {
            // Set before build adds the sources, so that no clip is asked for on another
            // scheduler.
            s.Engine.Audio.MakeClipsOn = workers;
            s.Engine.Audio.Register("hum", hum ?? (() => new AudioClip("hum", new float[441])));
            s.Engine.Audio.Register("pluck", () => new AudioClip("pluck", new float[441]));
            build(s);
        }));
        return (new Harness(new Platform.Engine(catalogue, Harness.ContentRoot, plays), TestScenes.Stage), plays, workers);
    }

    [Fact]
    public void Music_set_to_play_on_load_starts_in_the_frame_after_its_clip_is_made_with_what_it_was_told_meanwhile()
    {
        AudioSource music = null!;
        var (h, plays, workers) = Stage(s => music = s.Object("Music").AddComponent(new AudioSource { Clip = "hum", Loop = true, Volume = 0.2f, PlayOnCreate = true }));
        h.Frames(3);
        Assert.Equal(0, plays["hum"]);
        // The source counts as playing while it waits for its clip, though the output has played
        // nothing.
        Assert.True(music.IsPlaying);
        music.Volume = 0.5f;

        workers.RunAll();
        h.Frames(1);

        Assert.Equal(1, plays["hum"]);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void Each_clip_is_made_once_for_all_its_voices_and_one_stopped_before_it_came_stays_silent()
    {
        var (h, plays, workers) = Stage(s =>
        {
            s.Object("A").AddComponent(new AudioSource { Clip = "pluck", PlayOnCreate = true });
            s.Object("B").AddComponent(new AudioSource { Clip = "pluck", PlayOnCreate = true });
            s.Object("C").AddComponent(new AudioSource { Clip = "pluck" });
        });
        h.Engine.Find("B")!.GetComponent<AudioSource>()!.Stop();
        // Three sources share one clip, so one task is queued; hum is registered too, but no
        // source here uses it.
        Assert.Equal(1, workers.Queued);

        workers.RunAll();
        h.Frames(1);
        h.Engine.Find("C")!.GetComponent<AudioSource>()!.Play();

        // One play is A's waiting start and the other is C's Play call; B was stopped in time.
        Assert.Equal(2, plays["pluck"]);
    }

    [Fact]
    public void A_voice_whose_object_went_before_its_clip_came_never_plays()
    {
        var (h, plays, workers) = Stage(s => s.Object("Music").AddComponent(new AudioSource { Clip = "hum", Loop = true, PlayOnCreate = true }));
        h.Engine.Find("Music")!.Destroy();
        h.Frames(1);

        workers.RunAll();
        h.Frames(2);

        Assert.Equal(0, plays["hum"]);
    }

    [Fact]
    public void A_generator_that_throws_on_a_worker_is_one_error_and_the_scene_goes_on_silent()
    {
        AudioSource music = null!;
        var (h, plays, workers) = Stage(s => music = s.Object("Music").AddComponent(new AudioSource { Clip = "hum", PlayOnCreate = true }),
            hum: () => throw new InvalidOperationException("no strings"));

        // The exception is stored in the task, not thrown out of RunAll, and has to reach the log
        // through the engine.
        workers.RunAll();
        h.Frames(2);
        // Playing again after the failure must neither start a voice nor log a second error.
        music.Play();

        Assert.Equal(0, plays["hum"]);
        Assert.False(music.IsPlaying);
        Assert.Equal(["sound \"hum\" could not be made: no strings"], h.Messages(LogLevel.Error));
    }
}
