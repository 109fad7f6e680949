using Vision;
using Vision.Detection;
using Vision.Inference;

namespace Tests.Vision;

/// <summary>The tracker goes from one camera source to the next and is let go once none wants it.</summary>
public class TrackerShelfTests
{
    [Fact]
    public void A_returned_tracker_is_taken_again_until_it_has_waited_the_keeping_time()
    {
        using var shelf = new TrackerShelf(HandModels.Folder, 1, TimeSpan.FromMinutes(10));
        var first = shelf.Take();
        Assert.False(shelf.Holds);
        shelf.Return(first);
        Assert.Same(first, shelf.Take());

        shelf.Return(first);
        shelf.LetGoIfIdle(DateTime.UtcNow + TimeSpan.FromMinutes(9));
        Assert.True(shelf.Holds);
        shelf.LetGoIfIdle(DateTime.UtcNow + TimeSpan.FromMinutes(11));
        Assert.False(shelf.Holds);
        var second = shelf.Take();
        Assert.NotSame(first, second);

        // Two sources at once (the old one still ending): the shelf keeps one and disposes the other.
        var third = shelf.Take();
        shelf.Return(second);
        shelf.Return(third);
        Assert.Same(second, shelf.Take());
        shelf.Return(second);
    }

    [Fact]
    public void Models_that_cannot_be_loaded_are_the_taking_sources_fault()
    {
        using var shelf = new TrackerShelf("/nonexistent/models", 1, TimeSpan.FromSeconds(1));
        Assert.Throws<ModelLoadException>(() => shelf.Take());
    }
}
