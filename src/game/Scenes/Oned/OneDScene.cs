using Game.Scenes.Shared;
using Game.Scripts.nmhone;
using Game.Scripts.Oned;
using Platform.Scenes;
using Platform.UI;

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
        // Coming back to a zither already in tune, the way in promises no new puzzle.
        d.Controls.AddComponent(new SolvedZitherLabel { label = d.Transition.Object.Children[0].GetComponent<TextLabel>(), solvedText = "去听琴" });
        d.Curtain(new OneDTransition());
    }
}
