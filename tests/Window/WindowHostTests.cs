using System.Diagnostics;

namespace Tests.Window;

/// <summary>A child that hangs fails its test with what it printed instead of holding up the run.</summary>
public class WindowHostTests
{
    [Theory]
    [InlineData("echo started; exec sleep 60", "did not end")]
    // A child left running holds the pipes open after the shell has gone.
    [InlineData("echo started; sleep 20 & exit 0", "left its output open")]
    public void A_stuck_process_is_given_up_on_at_its_deadline(string script, string why)
    {
        var e = Assert.Throws<TimeoutException>(() => WindowHost.Collect(new ProcessStartInfo("sh", ["-c", script]), 1));
        Assert.Contains(why, e.Message);
        Assert.Contains("started", e.Message);
    }
}
