/*
 * Sets the same lantern stage for the talk that follows, with its own player, dialogue asset and
 * curtain; the side button here offers the lantern again instead of skipping it.
 */
using Game.Scenes.Shared;
using Game.Scripts.Threed;
using Platform.Scenes;

namespace Game.Scenes.Threed;

/// <summary>"ThreeOD": the dialogue after the sky lantern.</summary>
public sealed class ThreeODScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Lantern", "Figures/Scholar", "Figures/LanternMaker", "回到地图");
        d.Player(new ThreeODManager { dialogueData = s.Asset<ThreeODData>("Dialogues/ThreeOD Data.json") });
        // Despite its name, quitThree supplies the replay button's operation.
        var replay = s.Object("quitThree", d.Canvas).AddComponent(new quitThree());
        d.SideButton("ReplayButton", "再放一次", replay.LoadSceneMap);
        d.Curtain(new ThreeODTransition());
    }
}
