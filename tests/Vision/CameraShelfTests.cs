using Vision;
using Vision.Capture;
using Vision.Detection;
using Vision.Inference;

namespace Tests.Vision;

/// <summary>The tracker and the open camera go from one camera source to the next and are let go once none wants them.</summary>
public class CameraShelfTests
{
    private static readonly CameraChoice Clip = CameraChoice.From(VisionFiles.Picture("fingers-lq.gif"));

    [Fact]
    public void A_returned_tracker_is_taken_again_until_it_has_waited_the_keeping_time()
    {
        using var shelf = new CameraShelf(HandModels.Folder, 1, TimeSpan.FromMinutes(10));
        var first = shelf.TakeTracker();
        Assert.False(shelf.Holds);
        shelf.Return(first);
        Assert.Same(first, shelf.TakeTracker());

        shelf.Return(first);
        shelf.LetGoIfIdle(DateTime.UtcNow + TimeSpan.FromMinutes(9));
        Assert.True(shelf.Holds);
        shelf.LetGoIfIdle(DateTime.UtcNow + TimeSpan.FromMinutes(11));
        Assert.False(shelf.Holds);
        var second = shelf.TakeTracker();
        Assert.NotSame(first, second);

        // The next scene's source asks while the last one's thread is still ending: it waits for the
        // tracker rather than loading the models a second time.
        var handBack = new Thread(() =>
        {
            Thread.Sleep(200);
            shelf.Return(second);
        });
        handBack.Start();
        Assert.Same(second, shelf.TakeTracker());
        handBack.Join();
        shelf.Return(second);
    }

    [Fact]
    public void The_camera_is_handed_on_while_the_same_one_is_chosen_and_one_that_failed_is_closed()
    {
        using var shelf = new CameraShelf(HandModels.Folder, 1, TimeSpan.FromMinutes(10));
        var feed = shelf.OpenFeed(Clip);
        shelf.Return(feed);
        Assert.True(shelf.Holds);
        Assert.Same(feed, shelf.OpenFeed(Clip));

        shelf.Return(feed, usable: false);
        Assert.False(shelf.Holds);
        var fresh = shelf.OpenFeed(Clip);
        Assert.NotSame(feed, fresh);

        // Another choice closes the kept camera; one that cannot open leaves nothing lent to wait for.
        shelf.Return(fresh);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Throws<CameraException>(() => shelf.OpenFeed(CameraChoice.From(VisionFiles.Picture("README.md"))));
        Assert.False(shelf.Holds);
        Assert.Throws<CameraException>(() => shelf.OpenFeed(CameraChoice.From(VisionFiles.Picture("README.md"))));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 0.9);
    }

    [Fact]
    public void Models_that_cannot_be_loaded_are_the_taking_sources_fault()
    {
        using var shelf = new CameraShelf("/nonexistent/models", 1, TimeSpan.FromSeconds(1));
        Assert.Throws<ModelLoadException>(() => shelf.TakeTracker());
    }

    // The game's end disposes the shelf: a source still running (a camera being opened) must have left
    // the native libraries before the process tears their globals down, or the exit crashes.
    [Fact]
    public void Disposing_the_shelf_stops_the_running_sources_and_waits_for_their_threads()
    {
        var shelf = new CameraShelf(HandModels.Folder, 1, TimeSpan.FromMinutes(10));
        var source = new CameraHandSource(Clip, HandModels.Folder, shelf: shelf);
        var sink = new CountingSink();
        source.Start(sink);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (sink.Published == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(sink.Published > 0, "the clip gave no result");

        shelf.Dispose();

        Assert.True(source.Join(TimeSpan.Zero), "the camera thread still runs after the shelf was disposed");
        Assert.False(shelf.Holds);
    }

    private sealed class CountingSink : Platform.Hands.IHandResultSink
    {
        private int _published;
        public int Published => Volatile.Read(ref _published);
        public void Publish(Platform.Hands.HandLandmarkResult result) => Interlocked.Increment(ref _published);
        public void Log(Platform.Logging.LogLevel level, string message) { }
        public void Fail(string message, Platform.Hands.HandSourceFault fault) { }
    }
}
