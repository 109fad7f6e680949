/*
 * Builds the ending on the shared dialogue stage, adding a biography panel and a closing notice.
 * The dialogue manager is handed these objects and the stage's own figures and box, so they must
 * exist before it is made.
 */
using Game.Scenes.Shared;
using Game.Scripts.jieshu;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.jieshu;

/// <summary>"Dorvik": the ending dialogue; then the scholar steps forward and his life story is revealed.</summary>
public sealed class DorvikScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Night", "Figures/Scholar", "Figures/PageBoy", "读他的故事");

        // The biography label starts empty and goes to the manager as finalTransitionText; it
        // hangs on the canvas beside this panel, not inside it.
        var textPanel = s.Picture(d.Canvas, "TextPanel", "Panel/Text", Placement.Center(300, 30, 1260, 900), takesPointer: true).Object;
        var biography = s.Label(d.Canvas, "BiographyText", "", Placement.Center(300, 20, 1110, 800), 38, align: TextAlignment.TopLeft);

        // The notice's text and both its buttons are its children, so they are active only while
        // it is.
        var notice = s.Picture(d.Canvas, "NoticePanel", "Panel/Notice", Placement.Center(250, 0, 1000, 640), takesPointer: true).Object;
        s.Label(notice, "NoticeText", "谢谢你陪多维克走完这段旅程！\n你可以回到地图再玩一次，\n也可以合上这本笔记。",
            Placement.Center(0, 70, 820, 300), 44, Ui.Ink);
        var quitover = s.Object("quitover", d.Canvas).AddComponent(new quitover());
        s.TextButton(notice, "CloseBookButton", "合上笔记", Placement.Center(210, -200, 340, 104), quitover.LoadSceneMap, red: true);

        d.Player(new DialogueManagerjieshu
        {
            dialogueData = s.Asset<DialogueDatajieshu>("Dialogues/Dorvik Data.json"),
            textPanel = textPanel,
            warnPanel = notice,
            leftCharacterImage = d.LeftFigure,
            rightCharacterImage = d.RightFigure,
            dialogueBox = d.Box,
            finalTransitionText = biography,
        });

        // The curtain's own button stays hidden; the notice panel's button starts it.
        var curtain = d.Curtain(new CloudTransitionjieshu(), useTransitionButton: false);
        // Comes last because it binds to the curtain, which is made just above.
        s.TextButton(notice, "BackToMapButton", "回到地图", Placement.Center(-210, -200, 340, 104), curtain.StartTransition);
    }
}
