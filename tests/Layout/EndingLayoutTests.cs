namespace Tests.Layout;

using Game;
using Platform.Input;
using Platform.UI;
using Tests.Support;

/// <summary>The ending's life story and notice, in every shape of window: the words fit their page, and nothing covers another piece or the scholar.</summary>
public class EndingLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 600)]
    [InlineData(700, 640)]
    [InlineData(700, 765)]
    [InlineData(700, 829)]
    [InlineData(700, 900)]
    [InlineData(640, 700)]
    [InlineData(600, 1200)]
    public void The_life_story_fits_its_page_and_the_page_the_notice_and_the_scholar_keep_apart_inside_the_window(int width, int height)
    {
        var h = new Harness(SceneNames.Dorvik);
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Run(1);
        while (h.IsShown("NextLineButton")) h.Tap(Key.Space);
        h.Tap(Key.Enter);
        h.Run(7.5f);
        Assert.True(h.IsShown("NoticePanel"));
        var extra = h.Engine.Screen.ExtraHeight;
        using var fonts = new Desktop.Rendering.FontLibrary(h.Engine.Assets.Files, h.Engine.Log);

        var words = h.Engine.Find("BiographyCopy")!.GetComponent<TextLabel>()!;
        var box = words.Object.Rect!;
        var lines = TextLayout.Wrap(RichText.Parse(words.Text, words.Color, words.Bold), box.Size.X, words.FontSize, fonts).Count;
        var tall = lines * words.FontSize * (1 + words.LineSpacing) - words.FontSize * words.LineSpacing;
        Assert.True(tall <= box.Size.Y, $"{lines} lines take {tall:0} of the box's {box.Size.Y:0}");

        var page = h.Engine.UI.RectOf("BiographyPage")!.CanvasBounds();
        var notice = h.Engine.UI.RectOf("NoticePanel")!.CanvasBounds();
        var text = box.CanvasBounds();
        foreach (var (name, b) in new[] { ("page", page), ("notice", notice) })
            Assert.True(b.X >= 0 && b.X + b.W <= 1920 && b.Y >= -extra && b.Y + b.H <= 1080 + extra, $"the {name} {b} leaves the window");
        Assert.True(text.X >= page.X && text.X + text.W <= page.X + page.W && text.Y >= page.Y && text.Y + text.H <= page.Y + page.H, "the words leave the page");
        Assert.True(notice.Y + notice.H <= page.Y || page.Y + page.H <= notice.Y, $"the notice {notice} meets the page {page}");
        // Beside the scholar the page starts right of his hat (its wings end at 480 of the picture's 520);
        // above the picture it may cover only the sky over him (his hat starts 130 below the canvas's top).
        var scholar = h.Engine.UI.RectOf("LeftFigure")!.CanvasBounds();
        Assert.True(scholar.X + scholar.W * 480 / 520 < page.X || page.Y >= 1080 - 130, $"the page {page} covers the scholar {scholar}");
    }
}
