using Game.Scenes.Shared;
using Game.Scripts.Common;
using Game.Scripts.jieshu;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.jieshu;

/// <summary>"Dorvik": the ending dialogue; then the scholar steps forward and his life story is revealed.</summary>
public sealed class DorvikScene : SceneDefinition
{
    private const float ScholarX = -650;

    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Night", "Figures/Scholar", "Figures/PageBoy", "读他的故事");
        var scholar = d.LeftFigure.Object.Rect!;
        scholar.AnchoredPosition = scholar.AnchoredPosition with { X = ScholarX };

        var (textPanel, biography) = Page(s, s.WindowEdges(d.Canvas, "BiographyFrame"), "TextPanel", "BiographyText", "");

        // The notice comes 5 s after the biography, under it: the same page stays in place, so a slow
        // reader can go on reading while the ways out wait below.
        var end = s.WindowEdges(d.Canvas, "EndPanel");
        var copy = Page(s, end, "BiographyPage", "BiographyCopy", Biography.Text);
        var notice = s.Picture(end, "NoticePanel", "Panel/Text", EndingLayout.NoticePlace, takesPointer: true).Object;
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
        // A narrow window's extra height makes room for larger words: the page and the notice move into it.
        s.Object("EndingLayout", d.Canvas).AddComponent(new EndingLayout { pages = [(textPanel.Rect!, biography), (copy.Page.Rect!, copy.Text)], notice = notice.Rect });
    }

    private static (SceneObject Page, TextLabel Text) Page(SceneBuilder s, SceneObject frame, string name, string textName, string text)
    {
        var page = s.Picture(frame, name, "Panel/Text", EndingLayout.PagePlace, takesPointer: true).Object;
        var label = s.Label(page, textName, text, EndingLayout.TextPlace, EndingLayout.TextSize, align: TextAlignment.TopLeft);
        return (page, label);
    }
}
