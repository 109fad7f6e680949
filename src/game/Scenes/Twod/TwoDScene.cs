/*
 * Sets the shared dialogue stage with the maze's backdrop and figures, then adds the player, a
 * button to skip the maze, and the curtain.
 */
using Game.Scenes.Shared;
using Game.Scripts.Twod;
using Platform.Scenes;

namespace Game.Scenes.Twod;

/// <summary>"TwoD": the dialogue before the maze.</summary>
public sealed class TwoDScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Maze", "Figures/Scholar", "Figures/Sailor", "进入迷宫");
        // The JSON is loaded as TwoDData, so the asset's shape and that type must change together.
        d.Player(new TwoDManager { dialogueData = s.Asset<TwoDData>("Dialogues/TwoD Data.json") });
        var skip = s.Object("TwoTrMap", d.Canvas).AddComponent(new TwoTrMap());
        d.SideButton("SkipLevelButton", "跳过迷宫", skip.LoadSceneMap);
        d.Curtain(new TwoDTransition());
    }
}
