/*
 * Opens the zither and maze scenes in a series of states and checks that the smallest shown text
 * is still large enough in four window sizes. Cases pairs each entry of States with each window,
 * and the test loads the scene, sizes the window, runs the state's steps and then measures the
 * shown labels.
 */
namespace Tests.Layout;

using Game.Scripts.mazeScripts;
using Tests.Support;
using Xunit.Abstractions;

/// <summary>The words of the zither and the maze, in every panel a player meets, stay readable in the default window and a narrow one.</summary>
public class LevelTextSizeTests(ITestOutputHelper output) : ZitherTest
{
    /// <summary>
    /// Each entry brings a freshly loaded scene to the panels to be measured. The key matters: one
    /// beginning with "zither" is run in "Onenmh", any other in "SC Demo".
    /// </summary>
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
            // Collects all four pieces, leaves for the map and returns, so the maze is measured as
            // a returning player finds it.
            foreach (var id in new[] { "a", "b", "c", "d" }) collectManager.Instance!.CollectFragment(id);
            h.Engine.LoadScene("Map");
            h.Frames(1);
            h.Engine.LoadScene("SC Demo");
            h.Frames(3);
        },
    };

    public static TheoryData<string, int, int, float> Cases()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var state in States.Keys)
        {
            // The last number is the smallest glyph size allowed, in pixels; smaller windows are
            // granted smaller words.
            data.Add(state, 1280, 720, 16);
            data.Add(state, 700, 900, 12);
            data.Add(state, 700, 850, 12);
            // As wide as 16:9 at 1067 x 600: the words keep their share of the window's height.
            data.Add(state, 1800, 600, 13);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_word_is_large_enough(string state, int width, int height, float smallest)
    {
        var h = new Harness(state.StartsWith("zither", StringComparison.Ordinal) ? "Onenmh" : "SC Demo");
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        // The window is sized before these frames, so the state's steps run on a layout that
        // already fits it.
        h.Frames(2);
        States[state](h);
        h.Frames(1);

        var shown = ReaderSize.ShownLabels(h).ToList();
        // A scene that failed to show its words would have nothing too small to report, so a
        // minimum count is asked for first.
        Assert.True(shown.Count > 5, $"only {shown.Count} labels shown");
        var min = shown.MinBy(s => s.Pixels);
        output.WriteLine($"{state} at {width}x{height}: smallest {min.Pixels:0.0} px ({min.Entry.Object.Name})");
        // The 0.01 allows for rounding, so a label computed a hair under the limit still passes.
        var small = shown.Where(s => s.Pixels < smallest - 0.01f).Select(s => $"{s.Entry.Object.Name} ({s.Pixels:0.0} px): {s.Label.Text}").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
