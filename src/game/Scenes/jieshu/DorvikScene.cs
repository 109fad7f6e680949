using Game.Scenes.Shared;
using Game.Scripts.Common;
using Game.Scripts.jieshu;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.jieshu;

/// <summary>"Dorvik": the ending dialogue; then the scholar steps forward and his life story is revealed.</summary>
public sealed class DorvikScene : SceneDefinition
{
    // The biography's page leaves room below it for the notice, and to its left for the scholar grown
    // to one and a half times his size: the right wing of his hat ends at x -342.
    private static readonly Placement PagePlace = Placement.Center(320, 110, 1240, 740);
    private static readonly Placement TextPlace = Placement.Center(0, -15, 1110, 640);
    private const float ScholarX = -650;

    // A narrow window has no room to grow the page beside the scholar, but a band above the picture as
    // wide as the canvas: there the page is wider and lower, its words up to a quarter larger. It may
    // cover the sky's top, where only stars are (the scholar's hat starts 130 below the canvas's top).
    private const float TallScale = 1.26f;
    private const float SkyCovered = 95;
    private const float TallPageHeight = 540 + 8;
    // Less growth than this reads no better than the page beside the scholar.
    private const float LeastTallScale = 1.1f;
    private static readonly Placement TallPage = new(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -8), new(1460, 540));
    private static readonly Placement TallText = Placement.Center(-10, -4, 1320, 490);
    private static readonly Placement TallNotice = new(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 8), new(1240, 250));

    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Night", "Figures/Scholar", "Figures/PageBoy", "读他的故事");
        var scholar = d.LeftFigure.Object.Rect!;
        scholar.AnchoredPosition = scholar.AnchoredPosition with { X = ScholarX };

        var (textPanel, biography) = Page(s, s.WindowEdges(d.Canvas, "BiographyFrame"), "TextPanel", "BiographyText", "");

        // The notice comes 5 s after the biography, under it: the same page stays in place, so a slow
        // reader can go on reading while the ways out wait below.
        var end = s.WindowEdges(d.Canvas, "EndPanel");
        Page(s, end, "BiographyPage", "BiographyCopy", Biography.Text);
        var notice = s.Picture(end, "NoticePanel", "Panel/Text", Placement.Center(320, -392, 1240, 250), takesPointer: true).Object;
        notice.AddComponent(new TallWindowPlacement { Tall = TallNotice, ScaleFor = TallScaleFor });
        s.Label(notice, "NoticeText", "谢谢你陪多维克走完这段旅程！\n回到地图再玩一次，或者合上这本笔记。",
            Placement.Center(-215, 0, 660, 180), 38, Ui.Ink, TextAlignment.Left);
        var quitover = s.Object("quitover", d.Canvas).AddComponent(new quitover());
        var close = s.TextButton(notice, "CloseBookButton", "合上笔记", Placement.Center(445, 0, 240, 96), quitover.LoadSceneMap, red: true, labelSize: Ui.ReadingSize);

        d.Player(new DialogueManagerjieshu
        {
            dialogueData = s.Asset<DialogueDatajieshu>("Dialogues/Dorvik Data.json"),
            textPanel = textPanel,
            warnPanel = end,
            leftCharacterImage = d.LeftFigure,
            rightCharacterImage = d.RightFigure,
            dialogueBox = d.Box,
            finalTransitionText = biography,
        });

        // The curtain's own button stays hidden; the notice panel's button starts it.
        var curtain = d.Curtain(new CloudTransitionjieshu(), useTransitionButton: false);
        var back = s.TextButton(notice, "BackToMapButton", "回到地图", Placement.Center(190, 0, 240, 96), curtain.StartTransition, labelSize: Ui.ReadingSize);
        notice.AddComponent(new ChoiceKeys { places = [back, close], first = 1, mark = s.ChoiceMark(notice), markAbove = 16, markAtOnce = true });
    }

    /// <summary>The scale of the page and the notice in the bands above and below the picture, or 0 where they stay beside the scholar.</summary>
    public static float TallScaleFor(float extraHeight)
    {
        var k = MathF.Min(TallScale, (extraHeight + SkyCovered) / TallPageHeight);
        return k >= LeastTallScale ? k : 0;
    }

    private static (SceneObject Page, TextLabel Text) Page(SceneBuilder s, SceneObject frame, string name, string textName, string text)
    {
        var page = s.Picture(frame, name, "Panel/Text", PagePlace, takesPointer: true).Object;
        page.AddComponent(new TallWindowPlacement { Tall = TallPage, ScaleFor = TallScaleFor });
        var label = s.Label(page, textName, text, TextPlace, 38, align: TextAlignment.TopLeft);
        label.Object.AddComponent(new TallWindowPlacement { Tall = TallText, ScaleFor = TallScaleFor, Grows = false });
        return (page, label);
    }
}
