/*
 * Sets up a dialogue on the shared stage, which needs building first, since the player, the side
 * button and the curtain all attach to it. The skip button calls OneTrMap, apart from the
 * dialogue's own course.
 */
using Game.Scenes.Shared;
using Game.Scripts.Oned;
using Platform.Scenes;

namespace Game.Scenes.Oned;

/// <summary>"OneD": the dialogue before the zither level.</summary>
public sealed class OneDScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Zither", "Figures/Scholar", "Figures/ZitherMaster", "去调琴");
        d.Player(new OneDManager { dialogueData = s.Asset<OneDData>("Dialogues/OneD Data.json") });
        var skip = s.Object("OneTrMap", d.Canvas).AddComponent(new OneTrMap());
        d.SideButton("SkipLevelButton", "跳过调琴", skip.LoadSceneMap);
        d.Curtain(new OneDTransition());
    }
}
