/*
 * Checks how hand results pass from a source's own thread to the running scene, and which source
 * each mode ends up with. A scene test first installs a ScriptedHand, a factory or a mode and only
 * then calls Stage, because the runner makes and starts its source as the scene starts. It then
 * publishes, logs or fails through the source's sink, steps the harness by frames, and reads the
 * outcome from the runner, the log and the status label. The last test needs no scene and measures
 * the simulated hand's pose directly.
 */
using Platform.Hands;
namespace Tests.Lantern;

using System.Collections.Immutable;
using Game.Gesture;
using Platform.Logging;
using Platform.UI;
using Tests.Support;

public class HandOffTests
{
    /// <summary>
    /// The runner is made inside the scene callback and captured from there, so it is set once the
    /// harness has run the builder. "Elsewhere" is registered as a second scene so that a test can
    /// leave this one and see its source stopped.
    /// </summary>
    private static (Harness Run, HandLandmarkerRunner Runner) Stage(Action<Platform.Scenes.SceneBuilder>? more = null)
    {
        HandLandmarkerRunner? runner = null;
        var run = TestScenes.Run(s =>
        {
            var status = s.Object("Status").AddComponent(new TextLabel());
            runner = s.Object("Runner").AddComponent(new HandLandmarkerRunner { statusLabel = status });
            more?.Invoke(s);
        }, others: "Elsewhere");
        return (run, runner!);
    }

    [Fact]
    public void Results_published_at_a_kilohertz_are_seen_whole_and_the_latest_wins()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var (run, runner) = Stage();
        var sink = hand.Sink!;
        var last = 0L;
        using var stop = new CancellationTokenSource();
        var producer = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var seq = 0L;
            while (!stop.IsCancellationRequested)
            {
                // Numbers start at 1, which leaves 0 to mean that nothing has been published yet.
                seq++;
                // Every landmark carries the result's own number, so a torn result would show.
                var landmarks = ScriptedHand.Hand(0.1f, z: seq);
                sink.Publish(new HandLandmarkResult(seq, [[.. landmarks]]));
                // Written only after Publish returns, so last never names a result that the sink
                // has not been given. The spin below holds result n until n milliseconds have
                // passed, about 3000 results in the three seconds.
                Volatile.Write(ref last, seq);
                while (clock.Elapsed.TotalMilliseconds < seq) Thread.SpinWait(20);
            }
        });
        producer.Start();

        var seen = 0L;
        var frames = 0;
        var deadline = DateTime.UtcNow.AddSeconds(3);
        while (DateTime.UtcNow < deadline)
        {
            run.Frames(1);
            frames++;
            var r = runner.GetHandLandmarkResult();
            // The first frames can come before the producer's first result, and an empty result
            // has no hand to check.
            if (r.Sequence == 0) continue;
            Assert.Equal(HandLandmark.Count, r.FirstHand.Length);
            // Z is a float, which holds whole numbers exactly up to 16,777,216, so a few thousand
            // results compare without rounding.
            foreach (var p in r.FirstHand) Assert.Equal(r.Sequence, (long)p.Z);
            // Equal is allowed because two frames may read the same result; only a step backwards
            // is wrong.
            Assert.True(r.Sequence >= seen, $"result {r.Sequence} came after {seen}");
            seen = r.Sequence;
            Thread.Sleep(1);
        }
        stop.Cancel();
        producer.Join();

        // Half the nominal 3000, so a slow machine passes but a producer held up by the reader
        // does not.
        Assert.True(Volatile.Read(ref last) > 1500, $"the producer reached only {last} results");
        Assert.True(frames > 100);
        // No frame runs between the join and this read, so the getter has to hand out the newest
        // result without waiting for the next frame.
        Assert.Equal(Volatile.Read(ref last), runner.GetHandLandmarkResult().Sequence);
    }

    [Fact]
    public void The_source_starts_with_the_scene_stops_with_it_and_what_it_sends_later_is_dropped()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var (run, runner) = Stage();
        Assert.Equal(1, hand.Starts);
        // Before anything is published the runner holds the shared Empty instance, whose Hands is
        // a default ImmutableArray: reading its Length would throw, so code must look at IsDefault
        // or the sequence first.
        Assert.Same(HandLandmarkResult.Empty, runner.currentResult);
        Assert.True(runner.currentResult.Hands.IsDefault);

        hand.Pinch();
        var camera = new Thread(() => hand.Sink!.Log(LogLevel.Warning, "from the camera thread"));
        camera.Start();
        // The join proves the message was already sent, so its absence on the next line means it
        // is held for the frame and not merely late.
        camera.Join();
        Assert.DoesNotContain("from the camera thread", run.Messages(LogLevel.Warning));
        run.Frames(1);
        Assert.Contains("from the camera thread", run.Messages(LogLevel.Warning));
        Assert.Equal(1, runner.currentResult.Sequence);

        // Taken before the scene changes, so the late calls go through the very sink the stopped
        // source was using.
        var sink = hand.Sink!;
        run.Engine.LoadScene("Elsewhere");
        run.Frames(1);
        Assert.True(hand.Stopped);
        sink.Log(LogLevel.Warning, "too late");
        sink.Fail("too late");
        run.Frames(2);
        Assert.DoesNotContain("too late", run.Messages(LogLevel.Warning));
        // A failure may be reported as a warning or as an error, depending on the mode, so both
        // levels are checked for the late one.
        Assert.Empty(run.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The mode sets the level: a camera asked for by name fails as an error, while Auto only
    /// warns. The fault sets the notice on the label, so a detector failure reads differently from
    /// a camera failure.
    /// </summary>
    [Theory]
    [InlineData(HandMode.Camera, LogLevel.Error, HandSourceFault.Camera, HandLandmarkerRunner.FallbackNotice)]
    [InlineData(HandMode.Auto, LogLevel.Warning, HandSourceFault.Camera, HandLandmarkerRunner.FallbackNotice)]
    [InlineData(HandMode.Auto, LogLevel.Warning, HandSourceFault.Detector, HandLandmarkerRunner.DetectorFailedNotice)]
    public void A_failing_camera_says_so_once_and_the_simulated_hand_takes_over(HandMode mode, LogLevel level, HandSourceFault fault, string notice)
    {
        var hand = new ScriptedHand();
        using var _ = ScriptedHand.UseFactory(() => hand, mode);
        var (run, runner) = Stage();
        hand.Sink!.Fail("camera 0 did not open", fault);
        // Sent before any frame has run, so both failures are waiting together; Assert.Single
        // below then shows that only the first is reported.
        hand.Sink.Fail("second failure");
        run.Frames(1);
        Assert.True(hand.Stopped);
        var error = Assert.Single(run.Messages(level));
        Assert.Contains("camera 0 did not open", error);
        Assert.Equal("simulated", runner.SourceName);
        Assert.Equal(notice, run.Engine.Find("Status")!.GetComponent<TextLabel>()!.Text);

        // The simulated hand publishes on its own thread.
        var deadline = DateTime.UtcNow.AddSeconds(2);
        // Frames alone would run through faster than the simulated hand's real-time thread, so the
        // loop sleeps as well and gives up after two seconds.
        while (runner.currentResult.Sequence == 0 && DateTime.UtcNow < deadline) { Thread.Sleep(10); run.Frames(1); }
        Assert.Equal(HandLandmark.Count, runner.currentResult.FirstHand.Length);
        // Leaving the scene is what stops a source, and this one would otherwise go on publishing
        // from its thread.
        run.Engine.LoadScene("Elsewhere");
        run.Frames(1);
    }

    [Fact]
    public void A_camera_source_that_cannot_be_made_leaves_the_simulated_hand_and_one_error()
    {
        // The factory throws while the scene is starting. The runner has to catch that, log the
        // exception's message once and still end up with a source.
        using var _ = ScriptedHand.UseFactory(() => throw new DllNotFoundException("no capture library"));
        var (run, runner) = Stage();
        Assert.Equal("simulated", runner.SourceName);
        Assert.Contains("no capture library", Assert.Single(run.Messages(LogLevel.Error)));
        run.Engine.LoadScene("Elsewhere");
        run.Frames(1);
    }

    /// <summary>
    /// Only Camera gives notice, since it asked for something it did not get; Auto falls back
    /// silently and None has no source at all. The notice column matters only as null or not: it
    /// selects the label text and one warning or none.
    /// </summary>
    [Theory]
    [InlineData(HandMode.None, null, null)]
    [InlineData(HandMode.Simulated, "simulated", null)]
    [InlineData(HandMode.Camera, "simulated", LogLevel.Warning)]
    [InlineData(HandMode.Auto, "simulated", null)]
    public void Without_a_camera_detector_each_mode_gets_its_source(HandMode mode, string? source, LogLevel? notice)
    {
        using var _ = ScriptedHand.UseMode(mode);
        var (run, runner) = Stage();
        Assert.Equal(source, runner.SourceName);
        var status = run.Engine.Find("Status")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(notice is null ? "" : HandLandmarkerRunner.FallbackNotice, status);
        Assert.Equal(notice is null ? 0 : 1, run.Log.Count(e => e.Level == LogLevel.Warning));
        run.Engine.LoadScene("Elsewhere");
        run.Frames(1);
    }

    [Fact]
    public void The_simulated_hand_closes_thumb_and_index_while_the_pinch_is_held()
    {
        Span<HandLandmark> open = stackalloc HandLandmark[HandLandmark.Count];
        Span<HandLandmark> shut = stackalloc HandLandmark[HandLandmark.Count];
        SimulatedHandSource.Pose(open, 1f, 0f);
        SimulatedHandSource.Pose(shut, 1f, 1f);
        // Landmarks 4 and 8 are the thumb tip and the index tip. Only X and Y count, so depth does
        // not widen the gap.
        static float Gap(ReadOnlySpan<HandLandmark> h) =>
            MathF.Sqrt(MathF.Pow(h[4].X - h[8].X, 2) + MathF.Pow(h[4].Y - h[8].Y, 2));
        // Both bounds keep well clear of the 0.06 at which the course stops seeing a pinch, so the
        // open pose cannot trigger a jump and the shut one must.
        Assert.True(Gap(open) > 0.15f);
        Assert.True(Gap(shut) < 0.01f);
        foreach (var p in open) Assert.InRange(p.X, 0f, 1f);
    }
}
