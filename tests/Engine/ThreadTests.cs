/*
 * Checks how work done on other threads reaches the frame loop. Snapshots go through a
 * LatestSnapshot, which numbers each publish and lets a reader ask for anything newer than the
 * number it last saw. Log lines from a worker are held until the next frame and then handed to the
 * sinks on the loop's own thread. The logging tests start from LoggingStage, write through
 * OnWorker, and run a frame before they look at the collected lines.
 */
namespace Tests.Engine;

using Platform.Logging;
using Platform.Threading;
using Tests.Support;

/// <summary>What other threads hand to the frame loop: the latest snapshot, and log lines.</summary>
public class ThreadTests
{
    private sealed record Pair(int A, int B);

    [Fact]
    public void A_reader_sees_only_whole_snapshots_each_newer_or_the_same_and_at_last_the_newest()
    {
        var latest = new LatestSnapshot<Pair>();
        Assert.Null(latest.Latest);
        const int count = 50_000;
        var worker = new Thread(() =>
        {
            for (var i = 1; i <= count; i++) latest.Publish(new Pair(i, -i));
        });

        worker.Start();
        long seen = 0, lastNumber = 0;
        var lastA = 0;
        // The second condition matters when the worker ends before the reader has caught up: the
        // loop goes on until snapshot number 50,000 is taken. The reader may skip numbers, so the
        // checks inside ask for growth, not for steps of one.
        while (worker.IsAlive || seen < count)
        {
            if (!latest.TryTakeNewer(ref seen, out var p)) continue;
            Assert.Equal(-p.A, p.B);
            Assert.True(p.A > lastA && seen > lastNumber);
            (lastA, lastNumber) = (p.A, seen);
        }
        worker.Join();

        Assert.Equal(new Pair(count, -count), latest.Latest);
        Assert.Equal(count, latest.Number);
        Assert.False(latest.TryTakeNewer(ref seen, out _));
    }

    [Fact]
    public void Of_publishers_racing_the_last_numbered_snapshot_stays()
    {
        var latest = new LatestSnapshot<Pair>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 10_000; i++) latest.Publish(new Pair(w, i));
        })).ToList();

        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.Equal(40_000, latest.Number);
        Assert.NotNull(latest.Latest);
    }

    private static (Harness H, List<(string Message, int Thread)> Seen) LoggingStage()
    {
        var h = TestScenes.Run(_ => { });
        var seen = new List<(string, int)>();
        // The sink notes the thread it runs on, which is how the tests tell who delivered a line.
        h.Engine.Log.AddSink(e => seen.Add((e.Message, Environment.CurrentManagedThreadId)));
        h.Frames(1);
        return (h, seen);
    }

    private static void OnWorker(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Lines_from_another_thread_reach_the_log_on_the_frame_loops_thread_at_the_next_frame_in_their_order()
    {
        var (h, seen) = LoggingStage();
        var main = Environment.CurrentManagedThreadId;

        OnWorker(() =>
        {
            for (var i = 0; i < 100; i++) h.Engine.Log.Warning($"camera frame {i}");
            h.Engine.Log.Error("camera lost");
        });
        h.Engine.Log.Info("main");
        // A line written on the loop's thread is delivered at once, ahead of the 101 still
        // waiting. That is why the later check skips one entry.
        Assert.Equal([("main", main)], seen);

        h.Frames(1);

        Assert.Equal(102, seen.Count);
        Assert.All(seen, s => Assert.Equal(main, s.Thread));
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"camera frame {i}").Append("camera lost"), seen.Skip(1).Select(s => s.Message));
    }

    [Fact]
    public void Lines_beyond_what_a_frame_may_hold_are_dropped_and_counted_in_one_warning()
    {
        var (h, seen) = LoggingStage();

        OnWorker(() =>
        {
            for (var i = 0; i < Log.MaxPending + 5; i++) h.Engine.Log.Error($"line {i}");
        });
        h.Frames(1);

        // The earliest lines are kept and the late ones dropped, so the last kept is number
        // MaxPending - 1 and the warning follows it.
        Assert.Equal(Log.MaxPending + 1, seen.Count);
        Assert.Equal($"line {Log.MaxPending - 1}", seen[^2].Message);
        Assert.Equal($"5 log lines from other threads were dropped: more than {Log.MaxPending} came between two frames", seen[^1].Message);
    }
}
