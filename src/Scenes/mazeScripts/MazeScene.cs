/*
 * Gives the maze a front with two ways out, laid out by index and count. The door button wraps its
 * call in a lambda because LoadScene takes the scene's name, which must match one registered in
 * GameCatalogue.
 */
using Game.Scenes.Shared;
using Game.Scripts.KaiChang;
using Game.Scripts.mazeScripts;
using Platform.Scenes;

namespace Game.Scenes.mazeScripts;

/// <summary>"SC Demo": the south-pointer maze, here with its ways out.</summary>
public sealed class MazeScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var canvas = LevelDoor.Build(s, "Backgrounds/Maze", "司南迷宫", "磁石勺子的柄，总是指向南方。");
        var change = s.Object("changeScene", canvas).AddComponent(new changeScene());
        var quit = s.Object("quit", canvas).AddComponent(new quit());
        s.TextButton(canvas, "ExitDoorButton", "走出迷宫", LevelDoor.Exit(0, 2), () => change.LoadScene("TwoOD"), red: true);
        s.TextButton(canvas, "MapButton", "返回地图", LevelDoor.Exit(1, 2), quit.LoadSceneMap);
    }
}
