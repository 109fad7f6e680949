namespace Tests.Layout;

using Game.Scripts.mazeScripts;
using Platform.UI;
using Tests.Support;

/// <summary>The words of the zither and the maze, in every panel a player meets, stay readable in a narrow window.</summary>
public class LevelTextSizeTests : ZitherTest
{
    // A window 700 wide shows the canvas at 700 / 1920 of its size: 12 px there is 33 canvas units,
    // which is 22 px at 1280 x 720.
    private const float SmallestUnits = 12f * 1920f / 700f;

    private static readonly Dictionary<string, Action<Harness>> States = new()
    {
        ["zither rules"] = _ => { },
        ["zither knob"] = h =>
        {
            h.Press("StartButton");
            h.Press("StringButton_2");
        },
        ["zither tuned and won"] = h =>
        {
            ZitherPlayer.TuneAll(h);
            h.Press("ScoreButton");
            h.Run(2.5f);
        },
        ["maze and its tips"] = h => h.Press("TipsButton"),
        ["maze story panels"] = h =>
        {
            foreach (var id in new[] { "a", "b", "c", "d" }) collectManager.Instance!.CollectFragment(id);
            h.Frames(1);
            h.Press("ClosePanelButton");
            h.Frames(1);
            h.Press("ClosePanelButton"); // panel 5 closed, the last card stays
            h.Frames(1);
        },
        ["maze visited again"] = h =>
        {
            foreach (var id in new[] { "a", "b", "c", "d" }) collectManager.Instance!.CollectFragment(id);
            h.Engine.LoadScene("Map");
            h.Frames(1);
            h.Engine.LoadScene("SC Demo");
            h.Frames(3);
        },
    };

    public static TheoryData<string> StateNames => new(States.Keys);

    [Theory]
    [MemberData(nameof(StateNames))]
    public void Every_shown_word_is_at_least_12_pixels_in_a_700_pixel_wide_window(string state)
    {
        var h = new Harness(state.StartsWith("zither", StringComparison.Ordinal) ? "Onenmh" : "SC Demo");
        h.Frames(2);
        States[state](h);
        h.Frames(1);

        var shown = 0;
        var small = new List<string>();
        foreach (var e in h.Engine.UI.Entries)
        {
            if (e.Object.GetComponent<TextLabel>() is not { Enabled: true } label || RichText.Plain(label.Text).Trim().Length == 0) continue;
            if (e.Rect.GroupAlpha <= 0.001f) continue;
            var m = e.Rect.ToCanvas;
            var units = label.FontSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            shown++;
            if (units < SmallestUnits - 0.01f) small.Add($"{e.Object.Name} ({units:0} units): {label.Text}");
        }
        Assert.True(shown > 5, $"only {shown} labels shown");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
