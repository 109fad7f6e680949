namespace Tests.Zither;

using Platform.UI;
using Tests.Support;

public class ModalPanelTests : ZitherTest
{
    private static string[] Targets(Harness h) =>
        [.. h.Engine.UI.PointerTargets().Select(t => t.Name).Distinct().Order(StringComparer.Ordinal)];

    [Fact]
    public void While_the_rules_or_the_knob_are_up_nothing_beside_them_answers_the_pointer()
    {
        var h = new Harness("Onenmh");
        h.Frames(1);
        Assert.False(h.IsShown("AllTunedText"));
        Zither.TuneAllBut(Model);
        h.Run(0.6f); // the read-out has shown the score button, and the card says so with it
        Assert.True(h.IsShown("ScoreButton"));
        Assert.True(h.IsShown("AllTunedText"));
        var knob = h.Engine.Find("KnobPanel")!.GetComponent<PanelGroup>()!;

        // The rules are up as the level opens.
        Assert.Equal(["SkipButton", "StartButton"], Targets(h));
        h.Press("StringButton_0");
        h.Press("ScoreButton");
        Assert.Equal(0, knob.Alpha);
        Assert.False(h.IsShown("VictoryPanel"));
        Assert.True(h.IsShown("RulesPanel"));

        h.Press("StartButton");
        h.Press("StringButton_2");
        Assert.Equal(1, knob.Alpha);
        Assert.Equal(["CloseKnobButton", "Knob", "KnobPanel"], Targets(h));
        // The press lands on the veil beside the knob's paper, which only closes the knob.
        h.Press("ScoreButton");
        Assert.False(h.IsShown("VictoryPanel"));
        Assert.Equal(0, knob.Alpha);

        h.Press("ScoreButton");
        Assert.True(h.IsShown("VictoryPanel"));
    }
}
