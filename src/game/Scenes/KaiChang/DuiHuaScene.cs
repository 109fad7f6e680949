using Game.Scenes.Shared;
using Game.Scripts.KaiChang.duihua;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.KaiChang;

/// <summary>"DuiHua": the opening dialogue; its end, or the skip button, leads to the map behind the clouds.</summary>
public sealed class DuiHuaScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Study", "Figures/Scholar", "Figures/PageBoy", "打开地图");
        d.Player(new DialogueManager { dialogueData = s.Asset<DialogueData>("Dialogues/DuiHua Data.json") });
        var skip = s.Button(d.Controls, "SkipButton", "UI/Button", Placement.Center(760, 460, 300, 100), "跳过", Ui.ReadingSize);
        d.Curtain(new CloudTransition());
        // The skip member shares the clouds but has its own button, shown from the start.
        s.Object("TiaoGuoCloud", d.Canvas).AddComponent(new TiaoGuoCloud
        {
            leftCloud = d.LeftCloud,
            rightCloud = d.RightCloud,
            transitionButton = skip,
        });
    }
}
