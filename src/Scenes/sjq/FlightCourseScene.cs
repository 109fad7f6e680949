/*
 * Gives the flight course two ways out: finishing and starting over. The finish button's
 * destination is set as data on nextOrExit, and that name must match one registered in
 * GameCatalogue; the restart button relies on taiozhuan's own method.
 */
using Game.Scenes.Shared;
using Game.Scripts;
using Game.Scripts.sjq;
using Platform.Scenes;

namespace Game.Scenes.sjq;

/// <summary>"threesjq": the sky lantern's flight course, here with its ways out.</summary>
public sealed class FlightCourseScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var canvas = LevelDoor.Build(s, "Backgrounds/Lantern", "天灯飞行", "捏一捏手指，让天灯飞过群山。");
        var again = s.Object("taiozhuan", canvas).AddComponent(new taiozhuan());
        var done = s.Object("nextOrExit", canvas).AddComponent(new nextOrExit { targetSceneName = "ThreeOD" });
        s.TextButton(canvas, "FinishButton", "飞到终点", LevelDoor.Exit(0, 2), done.LoadTargetScene, red: true);
        s.TextButton(canvas, "RestartButton", "重新起飞", LevelDoor.Exit(1, 2), again.LoadSceneTwo);
    }
}
