/*
 * Builds the closing screen on a single canvas: a book, a farewell and two buttons. The buttons'
 * operations and the key handling that chooses between them live on one shared object, while the
 * book's picture is handed to Over.
 */
using Game.Scenes.Shared;
using Game.Scripts;
using Game.Scripts.Common;
using Game.Scripts.jieshu;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.jieshu;

/// <summary>"Over": the notebook closes. From here the player returns to the title or leaves the game.</summary>
public sealed class OverScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        s.EventSystem();
        var canvas = s.Canvas();
        s.Backdrop(canvas, "Over/Background");
        var book = s.Picture(canvas, "Book", "Over/Book", Placement.Center(-300, 20, 720, 560));
        // A child of the book, so its offsets count from the book's centre.
        s.Label(book.Object, "BookTitle", "奇器笔记", Placement.Center(-16, 144, 288, 96), 56, Ui.Ink, bold: true);
        s.Label(canvas, "Farewell", "笔记合上了，\n但好奇心永远不会合上。", Placement.Center(520, 200, 700, 220), 52, Ui.Ink, bold: true);

        var commands = s.Object("nextOrExit", canvas);
        var toTitle = commands.AddComponent(new nextOrExit());
        var exit = commands.AddComponent(new nextOrExit());
        // LeadsTo gets the name targetSceneName holds at build time; setting that field later
        // would not update it.
        var title = s.TextButton(canvas, "TitleButton", "回到开始", Placement.Center(520, -80, 360, 110), toTitle.LoadTargetScene, labelSize: Ui.ReadingSize, leadsTo: toTitle.targetSceneName);
        var quit = s.TextButton(canvas, "QuitButton", "退出游戏", Placement.Center(520, -230, 360, 110), exit.QuitGame, red: true, labelSize: Ui.ReadingSize);
        commands.AddComponent(new ChoiceKeys { places = [title, quit], mark = s.ChoiceMark(canvas), markAtLeft = true });
        s.Object("Over", canvas).AddComponent(new Over { bookImage = book });
    }
}
