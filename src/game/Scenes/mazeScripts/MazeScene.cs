using Game.Scenes.Shared;
using Game.Scripts.KaiChang;
using Game.Scripts.mazeScripts;
using Platform.Assets;
using Platform.Scenes;
using Platform.Tiles.Tiled;
using Platform.UI;

namespace Game.Scenes.mazeScripts;

/// <summary>
/// "SC Demo": the south-pointer maze. The map comes from Maps/Maze.tmj (Tiled); its marker objects
/// place the walker, the fragments, the altar and the exit door. A map that cannot be read leaves a
/// short notice and the ways out.
/// </summary>
public sealed class MazeScene : SceneDefinition
{
    public const string MapFile = ContentLayout.Maps + "/Maze.tmj";

    public override void Build(SceneBuilder s)
    {
        if (s.Engine.Assets.LoadMap(MapFile) is not { } map)
        {
            Fallback(s);
            return;
        }
        foreach (var w in map.Warnings) s.Engine.Log.Warning(w);
        if (MazeWorld.Markers.FirstOrDefault(m => map.Object(m) is null) is { } missing)
        {
            s.Engine.Log.Error($"map {map.Name}: the marker \"{missing}\" is missing from its object layer");
            Fallback(s);
            return;
        }

        s.EventSystem();
        var world = MazeWorld.Build(s, map);
        var canvas = s.Canvas();
        var hud = MazeHud.Build(s, canvas, world);

        s.Object("DirectionIndicator", canvas).AddComponent(new PlayerDirectionIndicator
        {
            arrowImage = hud.Arrow,
            targetGridPos = collectManager.TestTarget,
        });
    }

    private static void Fallback(SceneBuilder s)
    {
        var canvas = LevelDoor.Build(s, "Backgrounds/Maze", "司南迷宫", "迷宫的地图没能打开，先去别处看看吧。");
        var change = s.Object("changeScene", canvas).AddComponent(new changeScene());
        var quit = s.Object("quit", canvas).AddComponent(new quit());
        s.TextButton(canvas, "ExitDoorButton", "走出迷宫", LevelDoor.Exit(0, 2), () => change.LoadScene(SceneNames.TwoOD), red: true, leadsTo: SceneNames.TwoOD);
        s.TextButton(canvas, "MapButton", "返回地图", LevelDoor.Exit(1, 2), quit.LoadSceneMap);
    }
}
