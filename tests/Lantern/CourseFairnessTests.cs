namespace Tests.Lantern;

using Tests.Support;

/// <summary>The course as players fly it: a shaky but watching hand mostly wins, a hand that only keeps a beat never does.</summary>
public class CourseFairnessTests
{
    [Fact]
    public void A_watching_pilot_with_a_childs_timing_and_a_webcams_latency_wins_most_rounds()
    {
        var wins = Enumerable.Range(0, 20)
            .Count(seed => CoursePilot.Fly(Harness.ContentRoot, new CoursePilot.Watching(0.1f, 0.15f, new Random(seed))).Won);
        Assert.True(wins >= 14, $"won {wins} of 20");
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    [InlineData(1.0f)]
    [InlineData(1.25f)]
    [InlineData(1.35f)]
    [InlineData(1.6f)]
    [InlineData(2.2f)]
    public void A_pilot_that_pinches_to_a_beat_without_looking_loses(float period)
    {
        for (var i = 0; i < 4; i++)
        {
            var outcome = CoursePilot.Fly(Harness.ContentRoot, new CoursePilot.Rhythm(period, period * i / 4));
            Assert.False(outcome.Won, $"a pinch every {period} s from {period * i / 4} s won");
        }
    }
}
