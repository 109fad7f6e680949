/*
 * Sets the maze's dialogue stage for the talk after it, where the side button offers another walk
 * and the stage's own label speaks of the map.
 */
using Game.Scenes.Shared;
using Game.Scripts.Twod;
using Platform.Scenes;

namespace Game.Scenes.Twod;

/// <summary>"TwoOD": the dialogue after the maze.</summary>
public sealed class TwoODScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Maze", "Figures/Scholar", "Figures/Sailor", "回到地图");
        d.Player(new TwoODManager { dialogueData = s.Asset<TwoODData>("Dialogues/TwoOD Data.json") });
        // Despite its name, quitTwo supplies the operation behind the replay button.
        var replay = s.Object("quitTwo", d.Canvas).AddComponent(new quitTwo());
        d.SideButton("ReplayButton", "再走一次", replay.LoadSceneMap);
        d.Curtain(new TwoODTransition());
    }
}
