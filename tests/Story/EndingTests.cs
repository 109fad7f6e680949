/*
 * Plays the Dorvik ending at 0.1 s a frame, from its nine lines to the notice after the biography.
 * Dorvik prepares the player and runs the first frame; ToLastLine clicks on to the transition
 * button. That button's click starts one timeline: the other figure goes at once, at 0.3 s the
 * dialogue gives way to the text panel, by 0.7 s the biography is revealed, and the notice opens 5
 * s after the text turns plain. The frame counts in the tests rest on these times.
 */
namespace Tests.Story;

using System.Numerics;
using Game.Scripts.jieshu;
using Platform.Logging;
using Platform.Maths;
using Tests.Support;

public class EndingTests
{
    private static string Black(string digits, string text) => $"<color=#000000{digits}>{text}</color>";

    /// <summary>
    /// The change must come before the first frame, in which the player checks its data and hides
    /// the panels.
    /// </summary>
    private static (Harness H, DialogueManagerjieshu Player) Dorvik(Action<DialogueManagerjieshu>? set = null)
    {
        var h = new Harness("Dorvik", frameTime: 0.1f);
        var player = h.Find<DialogueManagerjieshu>();
        set?.Invoke(player);
        h.Frames(1);
        return (h, player);
    }

    /// <summary>Clicks through to line 8, which brings the transition button.</summary>
    private static void ToLastLine(Harness h)
    {
        for (var i = 0; i < 8; i++) h.Press("NextLineButton");
        Assert.True(h.IsShown("TransitionButton"));
    }

    [Theory]
    [InlineData("no asset", "⚠️ 对话数据为空，请检查绑定！")]
    [InlineData("an empty list", "⚠️ 对话数据内容为空！")]
    public void Without_lines_the_ending_logs_once_stops_before_its_set_up_and_its_notice_buttons_still_lead_away(string why, string message)
    {
        var (h, player) = Dorvik(p => p.dialogueData = why == "no asset" ? null : new DialogueDatajieshu());
        h.Frames(5);

        Assert.Equal([message], h.Messages(LogLevel.Error));
        Assert.False(player.isDialogueActive);
        // A count of zero is the sign that the set-up never got as far as hooking up this button.
        Assert.Equal(0, player.sceneTransitionButton!.OnClick.ListenerCount);
        // Nothing was hidden: the panels stand as authored, and the notice's way back to the map works.
        Assert.True(h.IsShown("TextPanel"));
        Assert.True(h.IsShown("NoticePanel"));
        // The notice, standing as authored, lies over the next-line button: click that button itself.
        player.dialogueButton!.Click();
        h.Frames(1);
        Assert.Equal("", player.dialogueText!.Text);
        h.Press("BackToMapButton");
        h.RunUntilScene("Map", limitSeconds: 3);
        Assert.Equal([message], h.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_speaker_shows_plain_at_once_while_only_the_line_fades()
    {
        var (h, player) = Dorvik();
        var lines = player.dialogueData!.dialogues!;
        Assert.Equal(9, lines.Count);
        Assert.False(h.IsShown("TextPanel"));
        Assert.False(h.IsShown("BiographyText"));
        Assert.False(h.IsShown("NoticePanel"));

        foreach (var digits in new[] { "33", "66", "99", "CC", "FF", "FF" })
        {
            Assert.Equal(lines[0].speaker, player.nameText!.Text);
            Assert.Equal(Black(digits, lines[0].content), player.dialogueText!.Text);
            h.Frames(1);
        }

        h.Press("NextLineButton");
        Assert.Equal(lines[1].speaker, player.nameText!.Text);
        Assert.Equal(Black("33", lines[1].content), player.dialogueText!.Text);
    }

    [Fact]
    public void The_transition_button_hides_the_other_figure_then_the_dialogue_gives_way_to_the_text_panel_while_the_scholar_grows()
    {
        var (h, player) = Dorvik();
        var figure = player.leftCharacterImage!.Object.Transform;
        // Growth is measured against the authored scale, which need not be 1.
        var start = figure.LocalScale;
        ToLastLine(h);

        // Line 8 is still fading: the click acts at once all the same.
        h.Press("TransitionButton");
        Assert.False(h.IsShown("RightFigure"));
        Assert.False(h.IsShown("TransitionButton"));
        Assert.True(h.IsShown("LeftFigure"));

        h.Frames(1);
        Assert.True(h.IsShown("DialogueBox"));
        Assert.False(h.IsShown("TextPanel"));

        // 0.3 s after the click.
        h.Frames(1);
        foreach (var gone in new[] { "DialogueBox", "DialogueText", "NameText", "DialoguePanel" })
            Assert.False(h.IsShown(gone), gone);
        Assert.True(h.IsShown("TextPanel"));
        Assert.True(h.IsShown("BiographyText"));
        // The scale rises evenly by 0.5 over 1.5 s: after 0.3 s that is 0.5 * 0.3 / 1.5 = 0.1, so
        // 1.1 times the start.
        Assert.Equal(1.1f, figure.LocalScale.X / start.X, 1e-4f);

        // 1.5 s after the click, and long after.
        h.Frames(12);
        Assert.Equal(1.5f, figure.LocalScale.X / start.X, 1e-4f);
        h.Frames(30);
        Assert.Equal(start * 1.5f, figure.LocalScale);
        Assert.Empty(h.Messages(LogLevel.Error));

        // The grown scholar's hat stays clear of the page: its wings end at 480 of the picture's 520.
        var body = h.Engine.UI.RectOf("LeftFigure")!.CanvasBounds();
        var page = h.Engine.UI.RectOf("TextPanel")!.CanvasBounds();
        Assert.True(body.X + body.W * 480 / 520 < page.X, $"hat ends at {body.X + body.W * 480 / 520}, page starts at {page.X}");
        // Lets the picture reach up to 60 units past the left edge, but not below the bottom at
        // 1080.
        Assert.True(body.X >= -60 && body.Y + body.H <= 1080, "the grown scholar stays on the canvas");
    }

    [Fact]
    public void The_biography_is_revealed_left_to_right_in_a_fading_black_block_then_plain_and_the_notice_opens_5_s_later()
    {
        var (h, player) = Dorvik();
        var text = Biography.Text;
        var label = player.finalTransitionText!;
        ToLastLine(h);
        h.Press("TransitionButton");
        h.Frames(1);

        // A fifth of the 320 units, 64, is added per frame as the alpha rises by a fifth. The
        // label holds the whole text at each step, the part still to come inside a transparent
        // tag.
        foreach (var (shown, digits) in new[] { (64, "33"), (128, "66"), (192, "99"), (256, "CC") })
        {
            h.Frames(1);
            Assert.Equal(Black(digits, text[..shown]) + ColorTag.Transparent + text[shown..] + "</color>", label.Text);
        }
        h.Frames(1);
        Assert.Equal(Black("FF", text), label.Text);
        h.Frames(1);
        Assert.Equal(text, label.Text);

        // The wait is counted from the frame that dropped the colour tag: 49 frames are 4.9 s, and
        // the 50th opens the notice.
        h.Frames(49);
        Assert.False(h.IsShown("NoticePanel"));
        Assert.True(h.IsShown("TextPanel"));
        h.Frames(1);
        Assert.True(h.IsShown("NoticePanel"));
        Assert.False(h.IsShown("TextPanel"));
        Assert.False(h.IsShown("BiographyText"));
        Assert.Equal("Dorvik", h.Scene);
    }

    [Fact]
    public void Without_the_scholars_figure_the_click_only_hides_the_other_figure_and_the_button()
    {
        var (h, _) = Dorvik(p => p.leftCharacterImage = null);
        ToLastLine(h);

        h.Press("TransitionButton");
        // Ten seconds outlast the usual 5.8 s to the notice, so a panel that came late would be
        // caught.
        h.Run(10);

        Assert.False(h.IsShown("RightFigure"));
        Assert.False(h.IsShown("TransitionButton"));
        Assert.True(h.IsShown("DialogueBox"));
        Assert.True(h.IsShown("DialogueText"));
        Assert.False(h.IsShown("TextPanel"));
        Assert.False(h.IsShown("BiographyText"));
        Assert.False(h.IsShown("NoticePanel"));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_biography_is_320_units_in_three_paragraphs_of_93_138_and_85()
    {
        var text = Biography.Text;

        Assert.Equal(320, text.Length);
        // Two paragraph breaks of two newlines each make up the difference: 93 + 138 + 85 + 4 =
        // 320.
        Assert.Equal([93, 138, 85], text.Split("\n\n").Select(p => p.Length));
        Assert.Equal(4, text.Count(c => c == '\n'));
        Assert.DoesNotContain(text, c => char.IsControl(c) && c != '\n');
        // The reveal cuts the text at UTF-16 units such as 64 and 128; without surrogate pairs no
        // cut can split one.
        Assert.DoesNotContain(text, char.IsSurrogate);
    }
}
