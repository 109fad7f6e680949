using Game.Scripts;
using Game.Scripts.Common;
using Game.Scripts.KaiChang;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Shared;

/// <summary>The small panel Esc opens in every scene but the title: go on, back to the map, or quit.</summary>
public static class PausePanel
{
    // Above every canvas a scene builds.
    private const int SortOrder = 1000;

    /// <summary>The scene with the pause panel laid over it.</summary>
    public static SceneDefinition Over(SceneDefinition scene, bool backToMap = true) => new WithPause(scene, backToMap);

    public static PauseMenu Build(SceneBuilder s, bool backToMap)
    {
        var canvas = s.Canvas("PauseCanvas");
        canvas.GetComponent<Canvas>()!.SortOrder = SortOrder;
        var veil = s.Veil(canvas, "PausePanel", new Color(0.1f, 0.08f, 0.06f, 0.6f));
        // Its own event system wakes with the panel, so it answers in scenes that have none, and changes nothing while closed.
        veil.AddComponent(new UIEventSystem());
        var top = backToMap ? 210f : 160f;
        var paper = s.Card(veil, "PausePaper", Placement.Center(0, 0, 760, backToMap ? 660 : 560),
            new("PauseTitle", "休息一下", Placement.Center(0, top, 600, 80), 52)).Object;

        var menu = s.Object("PauseMenu", canvas).AddComponent(new PauseMenu { panel = veil, leadsTo = backToMap ? SceneNames.Map : null });
        var y = top - 110;
        var buttons = new List<Button> { s.TextButton(paper, "ResumeButton", "继续", Placement.Center(0, y, 340, 96), menu.Resume, red: true) };
        if (backToMap)
        {
            y -= 110;
            var map = s.Object("quit", paper).AddComponent(new quit());
            buttons.Add(s.TextButton(paper, "PauseMapButton", "回到地图", Placement.Center(0, y, 340, 96), map.LoadSceneMap));
        }
        y -= 110;
        var exit = s.Object("nextOrExit", paper).AddComponent(new nextOrExit());
        buttons.Add(s.TextButton(paper, "QuitButton", "退出游戏", Placement.Center(0, y, 340, 96), exit.QuitGame));
        s.Label(paper, "PauseKeysHint", "Esc 继续，方向键选，回车确定", Placement.Center(0, y - 100, 700, 64), Ui.ReadingSize, Ui.Ink);
        // Keys choose here as on the other cards; Enter alone, since Space is the lantern's pinch.
        paper.AddComponent(new ChoiceKeys { places = [.. buttons], mark = s.ChoiceMark(paper), markAtLeft = true, markAbove = 16, enterOnly = true, markAtOnce = true });
        veil.SetActive(false);
        return menu;
    }

    private sealed class WithPause(SceneDefinition scene, bool backToMap) : SceneDefinition
    {
        public override void Build(SceneBuilder s)
        {
            scene.Build(s);
            PausePanel.Build(s, backToMap);
        }
    }
}
