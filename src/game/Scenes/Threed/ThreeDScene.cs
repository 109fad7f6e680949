/*
 * Sets the shared dialogue stage for the talk before the lantern, then gives it a player fed from
 * a JSON asset, a side button that skips the lantern, and a curtain.
 */
using Game.Scenes.Shared;
using Game.Scripts.Threed;
using Platform.Scenes;

namespace Game.Scenes.Threed;

/// <summary>"ThreeD": the dialogue before the sky lantern.</summary>
public sealed class ThreeDScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Lantern", "Figures/Scholar", "Figures/LanternMaker", "放天灯");
        d.Player(new ThreeDManager { dialogueData = s.Asset<ThreeDData>("Dialogues/ThreeD Data.json") });
        // LoadSceneMap is bound as an instance method, so its component must exist before the
        // button is made.
        var skip = s.Object("ThreeTrMap", d.Canvas).AddComponent(new ThreeTrMap());
        d.SideButton("SkipLevelButton", "跳过放灯", skip.LoadSceneMap);
        d.Curtain(new ThreeDTransition());
    }
}
