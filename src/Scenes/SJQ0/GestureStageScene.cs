/*
 * Gives a level front two ways out, each a button bound to its own component. Exit takes the
 * button's index and the number of buttons, so a third button means changing the 2 in both calls.
 */
using Game.Scenes.Shared;
using Game.Scripts.KaiChang;
using Game.Scripts.SJQ0;
using Platform.Scenes;

namespace Game.Scenes.SJQ0;

/// <summary>"SJQ0": the sky lantern's first stage, here with its ways out.</summary>
public sealed class GestureStageScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var canvas = LevelDoor.Build(s, "Backgrounds/Lantern", "点燃天灯", "灯里的空气热了，就会变轻。");
        var next = s.Object("quitSJQ0", canvas).AddComponent(new quitSJQ0());
        var quit = s.Object("quit", canvas).AddComponent(new quit());
        s.TextButton(canvas, "FlyButton", "去飞行", LevelDoor.Exit(0, 2), next.LoadSceneMap, red: true);
        s.TextButton(canvas, "MapButton", "返回地图", LevelDoor.Exit(1, 2), quit.LoadSceneMap);
    }
}
