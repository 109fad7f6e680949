using Game.Scenes.Shared;
using Game.Scripts.nmhone;
using Game.Scripts.Oned;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Oned;

/// <summary>"OneOD": the dialogue after the zither level.</summary>
public sealed class OneODScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Zither", "Figures/Scholar", "Figures/ZitherMaster", "回到地图");
        d.Player(new OneODManager { dialogueData = s.Asset<OneODData>("Dialogues/OneOD Data.json") });
        var replay = s.Object("taiozhuannmh", d.Canvas).AddComponent(new taiozhuannmh());
        var back = d.SideButton("ReplayButton", "回去调琴", replay.LoadScenenmh);
        // The way back promises a puzzle only while one is left: a zither in tune is there to be heard.
        d.Controls.AddComponent(new SolvedZitherLabel { label = back.Object.Children[0].GetComponent<TextLabel>(), solvedText = "再去听琴" });
        d.Curtain(new OneODTransition());
    }
}
