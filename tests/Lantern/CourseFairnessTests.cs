namespace Tests.Lantern;

using Game.Scenes.sjq;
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

    // The usual reaction to a surprise and two of a child's timing errors more.
    private const float SlowReaction = CoursePilot.Watching.SurpriseReaction + 2 * 0.15f;

    // A steady but slow hand, flying gap 2 anywhere its opening allows, then either climbing at once toward
    // gap 3 or holding its height until the gust strikes: the gust surprises it, and it still recovers.
    // (Held at the very bottom of gap 2 as far as the gust, no lantern climbs to gap 3 in time, gust or not.)
    [Theory]
    [InlineData(-0.9f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    [InlineData(-0.5f, true)]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.0f, true)]
    public void The_gust_throws_no_lantern_that_flew_gap_2_into_a_pillar(float aboveMiddle, bool holdsUntilGust)
    {
        var (gap1, gap2) = (FlightCourseScene.Gates[0], FlightCourseScene.Gates[1]);
        float Aim(CoursePilot.Course c)
        {
            var x = c.Position.X;
            var pastGap2 = x > gap2.X + CoursePilot.GateClearance;
            var toGap2 = x > gap1.X + CoursePilot.GateClearance && !pastGap2;
            return toGap2 || (pastGap2 && holdsUntilGust && !c.GustSpent) ? gap2.Y + aboveMiddle : c.NextGapMiddle();
        }
        var outcome = CoursePilot.Fly(Harness.ContentRoot, new CoursePilot.Watching(0.1f, 0f, new Random(1), Aim, surprise: SlowReaction));
        Assert.True(outcome.Score >= 3, $"lost with {outcome.Score} at {outcome.At} after {outcome.Seconds:0.0} s");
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
