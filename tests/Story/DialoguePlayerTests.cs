namespace Tests.Story;

using Game.Scenes.Shared;
using Game.Scripts.Common;
using Game.Scripts.KaiChang.duihua;
using Game.Scripts.Oned;
using Game.Scripts.Threed;
using Game.Scripts.Twod;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class DialoguePlayerTests
{
    public static TheoryData<string, Type, int> Players => new()
    {
        { "DuiHua", typeof(DialogueManager), 7 },
        { "OneD", typeof(OneDManager), 5 },
        { "OneOD", typeof(OneODManager), 8 },
        { "TwoD", typeof(TwoDManager), 5 },
        { "TwoOD", typeof(TwoODManager), 7 },
        { "ThreeD", typeof(ThreeDManager), 3 },
        { "ThreeOD", typeof(ThreeODManager), 6 },
    };

    public static TheoryData<string> Scenes => new(Players.Select(row => (string)row[0]));

    private static DialoguePlayerBase PlayerOf(Harness h) => h.Engine.Find("DialogueManager")!.GetComponent<DialoguePlayerBase>()!;

    private static string Black(string digits, string text) => $"<color=#000000{digits}>{text}</color>";

    [Theory]
    [MemberData(nameof(Players))]
    public void Each_line_shows_once_in_order_and_line_N_swaps_the_next_line_button_for_the_transition_button(string scene, Type kind, int n)
    {
        var h = new Harness(scene);
        var player = PlayerOf(h);
        Assert.IsType(kind, player);
        var lines = player.Lines!;
        Assert.Equal(n + 1, lines.Count);

        h.Frames(1);
        Assert.Contains(lines[0].content, player.dialogueText!.Text);
        for (var k = 1; k <= n; k++)
        {
            // Checked before each click, so the button is still hidden after click N - 1 and can
            // appear only with line N.
            Assert.False(h.IsShown("TransitionButton"));
            h.Press("NextLineButton");
            // The click's own frame: line k is on screen, fading, and the buttons have changed with it.
            Assert.Contains(lines[k].content, player.dialogueText.Text);
            Assert.Contains(lines[k].speaker, player.nameText!.Text);
        }

        Assert.False(player.dialogueButton!.Object.ActiveSelf);
        Assert.True(player.sceneTransitionButton!.Object.ActiveSelf);
        // The last line is not yet opaque, so the swap did not wait for its fade.
        Assert.DoesNotContain("000000FF", player.dialogueText.Text);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_line_and_its_speaker_fade_in_together_through_the_alpha_digits(string scene)
    {
        var h = new Harness(scene, frameTime: 0.1f);
        var player = PlayerOf(h);
        player.FadeTime = 0.5f;
        var first = player.Lines![0];

        // Each 0.1 s frame is a fifth of the 0.5 s fade: 0.2 of 255 is 51, hex 33, then 66, 99, CC
        // and FF. The repeated FF shows that a finished line stays as it is.
        foreach (var digits in new[] { "33", "66", "99", "CC", "FF", "FF", "FF" })
        {
            h.Frames(1);
            Assert.Equal(Black(digits, first.content), player.dialogueText!.Text);
            Assert.Equal(Black(digits, first.speaker), player.nameText!.Text);
        }
    }

    [Theory]
    [InlineData("DuiHua")]
    [InlineData("OneD")]
    [InlineData("TwoOD")]
    public void A_click_while_a_line_fades_replaces_it_at_once_with_the_next_starting_transparent(string scene)
    {
        var h = new Harness(scene, frameTime: 0.1f);
        var player = PlayerOf(h);
        player.FadeTime = 0.5f;
        var lines = player.Lines!;

        h.Frames(1);
        h.Press("NextLineButton");
        Assert.Equal(Black("33", lines[1].content), player.dialogueText!.Text);
        Assert.Equal(Black("33", lines[1].speaker), player.nameText!.Text);

        // The cut-off fade of line 0 does not come back.
        h.Frames(1);
        Assert.Equal(Black("66", lines[1].content), player.dialogueText.Text);
    }

    [Theory]
    [InlineData("DuiHua", "66")]
    [InlineData("OneD", "66")]
    [InlineData("ThreeD", "66")]
    [InlineData("OneOD", "FF")]
    [InlineData("TwoD", "FF")]
    [InlineData("TwoOD", "FF")]
    [InlineData("ThreeOD", "FF")]
    public void FadeInText_players_read_the_fade_time_every_step_TypeSentence_players_once(string scene, string nextDigits)
    {
        var h = new Harness(scene, frameTime: 0.1f);
        var player = PlayerOf(h);
        player.FadeTime = 0.5f;
        h.Frames(1);

        // From 0.5 s to 0.1 s mid-fade: read again, the next step jumps from 0.2 to full.
        player.FadeTime = 0.1f;
        h.Frames(1);

        // A player that keeps 0.5 s is at 0.2 / 0.5 = 0.4 after two frames, hex 66. One that reads
        // 0.1 s again completes the fade in this single step, hex FF.
        Assert.StartsWith($"<color=#000000{nextDigits}>", player.dialogueText!.Text);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    [InlineData("Dorvik")]
    public void EndDialogue_leaves_only_the_transition_button_and_drops_the_next_line_buttons_run_time_listeners(string scene)
    {
        var h = new Harness(scene);
        var player = PlayerOf(h);
        h.Frames(1);
        var next = player.dialogueButton!;
        // Calls bound by the scene and listeners added at run time are counted apart, and
        // EndDialogue must clear only the second kind.
        var bound = next.OnClick.BoundCount;
        Assert.True(bound > 0, "the scene binds the next-line button");
        // Gives EndDialogue at least one run-time listener to drop.
        next.OnClick.AddListener(() => { });

        player.EndDialogue();
        h.Frames(1);

        Assert.False(player.dialoguePanel!.ActiveInHierarchy);
        Assert.False(h.IsShown("NextLineButton"));
        Assert.False(next.Interactable);
        Assert.Equal((0, bound), (next.OnClick.ListenerCount, next.OnClick.BoundCount));
        Assert.True(h.IsShown("TransitionButton"));
        // A click that was on its way does not bring a line back.
        player.ShowDialogue();
        Assert.False(player.dialoguePanel.ActiveInHierarchy);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    // ---- a small stage with hand-set fields, for what the game's assets cannot show ----

    private static DialogueData Lines(int count) => new()
    {
        dialogues = Enumerable.Range(0, count).Select(i => new DialogueLine { speaker = $"S{i}", content = $"line {i}" }).ToList(),
    };

    private static Harness SmallStage(DialogueData? data) => TestScenes.Run(s =>
    {
        s.EventSystem();
        var canvas = s.Canvas();
        var panel = s.UI("DialoguePanel", canvas, Placement.Fill());
        var name = s.Label(panel, "NameText", "", Placement.Center(-600, -220, 300, 76));
        var line = s.Label(panel, "DialogueText", "", Placement.Center(0, -400, 1380, 180));
        var next = s.Button(panel, "NextLineButton", "Dialogue/NextButton", Placement.Center(760, -440, 120, 120));
        // Hangs on the canvas beside the panel, so hiding the panel would not hide it. It starts
        // shown, which lets the missing-data test see whether the player got as far as hiding it.
        var transition = s.Button(canvas, "TransitionButton", "UI/ButtonRed", Placement.Center(620, -180, 380, 116));
        var player = new DialogueManager
        {
            dialogueData = data, nameText = name, dialogueText = line, dialoguePanel = panel,
            dialogueButton = next, sceneTransitionButton = transition,
        };
        next.OnClick.Bind(player.ShowDialogue);
        s.Object("DialogueManager").AddComponent(player);
    }, frameTime: 0.1f);

    [Fact]
    public void An_asset_with_fewer_lines_than_N_plus_one_never_brings_the_transition_button()
    {
        var h = SmallStage(Lines(3));
        var player = (DialogueManager)PlayerOf(h);

        h.Frames(1);
        for (var i = 0; i < 10; i++) h.Press("NextLineButton");
        h.Frames(10);

        Assert.False(h.IsShown("TransitionButton"));
        Assert.True(h.IsShown("NextLineButton"));
        Assert.Equal(3, player.currentIndex);
        Assert.Equal(Black("FF", "line 2"), player.dialogueText!.Text);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    public static TheoryData<string, DialogueData?, string> MissingData => new()
    {
        { "no asset", null, "⚠️ 对话数据为空，请检查绑定！" },
        { "asset without a list", new DialogueData(), "⚠️ 对话数据内容为空！" },
        { "asset with an empty list", Lines(0), "⚠️ 对话数据内容为空！" },
    };

    [Theory]
    [MemberData(nameof(MissingData))]
    public void Missing_data_is_logged_once_and_the_stage_stays_as_authored(string why, DialogueData? data, string message)
    {
        _ = why;
        var h = SmallStage(data);
        var player = (DialogueManager)PlayerOf(h);

        h.Frames(5);
        h.Press("NextLineButton");

        Assert.Equal([message], h.Messages(LogLevel.Error));
        // With lines to play, the player hides this button as it starts, so seeing it means the
        // start stopped at the missing data.
        Assert.True(h.IsShown("TransitionButton"));
        Assert.True(h.IsShown("NextLineButton"));
        Assert.Equal("", player.dialogueText!.Text);
        Assert.False(player.isDialogueActive);

        // Starting by hand is refused too, with a message of its own.
        player.StartDialogue();
        Assert.Equal([message, "⚠️ 无有效对话数据！"], h.Messages(LogLevel.Error));
    }
}
