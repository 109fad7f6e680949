namespace Tests.Layout;

using Game.Scenes;
using Tests.Support;

/// <summary>The smallest words of every scene stay readable in a small window.</summary>
public class TextSizeTests : ZitherTest
{
    // Glyphs below 11 px slow a child's reading.
    private const float SmallestPixels = 11f;

    public static TheoryData<string> Scenes => new(GameCatalogue.Create().Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shown_label_is_at_least_11_pixels_at_800_by_600(string scene)
    {
        var h = new Harness(scene);
        h.Engine.Screen.WindowWidth = 800;
        h.Engine.Screen.WindowHeight = 600;
        h.Run(1.5f);
        var small = new List<string>();
        foreach (var (e, label, pixels) in ReaderSize.ShownLabels(h))
            if (pixels < SmallestPixels - 0.01f) small.Add($"{e.Object.Name} ({pixels:0.0} px): {label.Text}");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
