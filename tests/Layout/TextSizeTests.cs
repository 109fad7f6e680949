namespace Tests.Layout;

using Game.Scenes;
using Platform.UI;
using Tests.Support;

/// <summary>The smallest words of every scene stay readable in a small window.</summary>
public class TextSizeTests : ZitherTest
{
    // 800 x 600 shows the canvas at 800 / 1920 of its size; below 11 px a child's reading suffers.
    private const float SmallWindowScale = 800f / 1920f;
    private const float SmallestPixels = 11f;

    public static TheoryData<string> Scenes => new(GameCatalogue.Create().Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shown_label_is_at_least_11_pixels_at_800_by_600(string scene)
    {
        var h = new Harness(scene);
        h.Run(1.5f);
        var small = new List<string>();
        foreach (var e in h.Engine.UI.Entries)
        {
            if (e.Object.GetComponent<TextLabel>() is not { Enabled: true } label || label.Text.Trim().Length == 0) continue;
            if (e.Rect.GroupAlpha <= 0.001f) continue;
            var m = e.Rect.ToCanvas;
            var pixels = label.FontSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * SmallWindowScale;
            if (pixels < SmallestPixels - 0.01f) small.Add($"{e.Object.Name} ({pixels:0.0} px): {label.Text}");
        }
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
