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

    // A steady hand flies gap 2 anywhere its opening allows, then climbs at once toward gap 3 or holds its
    // height until the gust strikes. Thrown back, it either keeps pinching only when the lantern sinks or,
    // slow to see what happened, pinches to send it forward; either way it flies on through gap 3.
    // (Held at the very bottom of gap 2 as far as the gust, no lantern climbs to gap 3 in time, gust or not.)
    public static TheoryData<float, bool, bool> GustCases()
    {
        var cases = new TheoryData<float, bool, bool>();
        foreach (var reacts in new[] { false, true })
        {
            foreach (var above in new[] { -0.9f, -0.5f, 0f, 0.5f, 1f }) cases.Add(above, false, reacts);
            foreach (var above in new[] { -0.5f, 0f, 0.5f, 1f }) cases.Add(above, true, reacts);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(GustCases))]
    public void The_gust_throws_no_lantern_that_flew_gap_2_into_a_pillar(float aboveMiddle, bool holdsUntilGust, bool reactsToTheThrow)
    {
        var (gap1, gap2) = (FlightCourseScene.Gates[0], FlightCourseScene.Gates[1]);
        float Aim(CoursePilot.Course c)
        {
            var x = c.Position.X;
            var pastGap2 = x > gap2.X + CoursePilot.GateClearance;
            var toGap2 = x > gap1.X + CoursePilot.GateClearance && !pastGap2;
            return toGap2 || (pastGap2 && holdsUntilGust && !c.GustSpent) ? gap2.Y + aboveMiddle : c.NextGapMiddle();
        }
        var outcome = CoursePilot.Fly(Harness.ContentRoot, new CoursePilot.Watching(0.1f, 0f, new Random(1), Aim, reactsToTheThrow ? SlowReaction : null));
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
