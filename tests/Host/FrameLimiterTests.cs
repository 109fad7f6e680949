using System.Diagnostics;
using Desktop;

namespace Tests.Host;

public class FrameLimiterTests
{
    [Fact]
    public void Frames_come_no_faster_than_the_rate_and_a_late_one_is_not_made_up_for()
    {
        var limiter = new FrameLimiter(100);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 21; i++) limiter.Wait();
        // The first frame is due at once, each further one 10 ms later.
        Assert.True(clock.ElapsedMilliseconds >= 199, $"21 frames at 100 Hz took {clock.ElapsedMilliseconds} ms");

        // After a long frame the next is due at once, not a burst of frames to catch up.
        Thread.Sleep(100);
        clock.Restart();
        limiter.Wait();
        limiter.Wait();
        Assert.True(clock.ElapsedMilliseconds >= 9, $"the frame after a late one came {clock.ElapsedMilliseconds} ms later");
    }
}
