namespace Tests.Layout;

using Game;
using Platform.Input;
using Tests.Support;
using Xunit.Abstractions;

/// <summary>
/// The words of the opening, the dialogues, the map and the ending, as a child reads them: glyphs of
/// at least 16 px in the default window and 12 px in a narrow 700 x 900 one, from the first line to the last
/// line's button, and the ending's life story and notice.
/// </summary>
public class StoryTextSizeTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, int, float> Cases()
    {
        var data = new TheoryData<string, int, int, float>();
        string[] scenes =
        [
            SceneNames.Title, SceneNames.SiNan, SceneNames.DuiHua, SceneNames.Map, SceneNames.OneD, SceneNames.OneOD,
            SceneNames.OneEnd, SceneNames.TwoD, SceneNames.TwoOD, SceneNames.ThreeD, SceneNames.ThreeOD, SceneNames.Dorvik, SceneNames.Over,
        ];
        foreach (var scene in scenes)
        {
            data.Add(scene, 1280, 720, 16);
            data.Add(scene, 700, 900, 12);
            data.Add(scene, 700, 850, 12);
            // Narrower than 16:9 but not by much: the ending's page reaches up beside the scholar.
            data.Add(scene, 700, 700, 12);
            // As wide as 16:9 at 1067 x 600: the words keep their share of the window's height.
            data.Add(scene, 1800, 600, 13);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_word_a_child_reads_is_large_enough(string scene, int width, int height, float smallest)
    {
        var h = new Harness(scene);
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        var seen = new Dictionary<string, float>();
        void Measure()
        {
            foreach (var (e, _, pixels) in ReaderSize.ShownLabels(h))
            {
                var key = $"{e.Object.Parent?.Name}/{e.Object.Name}";
                seen[key] = MathF.Min(seen.GetValueOrDefault(key, float.MaxValue), pixels);
            }
        }

        h.Run(1.5f);
        Measure();
        // On to the last line and its button; the ending goes on to the life story and the notice.
        for (var i = 0; i < 12 && h.IsShown("NextLineButton"); i++)
        {
            h.Engine.Input.SetKey(Key.Space, true);
            h.Frames(1);
            h.Engine.Input.SetKey(Key.Space, false);
            h.Run(0.6f);
        }
        Measure();
        if (scene == SceneNames.Dorvik)
        {
            h.Press("TransitionButton");
            h.Run(1);
            Measure();
            h.Run(6);
            Measure();
        }

        var min = seen.MinBy(kv => kv.Value);
        output.WriteLine($"{scene} at {width}x{height}: smallest {min.Value:0.0} px ({min.Key})");
        var small = seen.Where(kv => kv.Value < smallest - 0.01f).Select(kv => $"{kv.Key} {kv.Value:0.0} px").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
