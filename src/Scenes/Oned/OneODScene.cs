/*
 * Fills the shared dialogue stage with lines read from a JSON asset, a side button for playing
 * again, and a curtain. The replay component is made before its button, which binds to that
 * instance's method.
 */
using Game.Scenes.Shared;
using Game.Scripts.Oned;
using Platform.Scenes;

namespace Game.Scenes.Oned;

/// <summary>"OneOD": the dialogue after the zither level.</summary>
public sealed class OneODScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var d = DialogueStage.Build(s, "Backgrounds/Zither", "Figures/Scholar", "Figures/ZitherMaster", "回到地图");
        d.Player(new OneODManager { dialogueData = s.Asset<OneODData>("Dialogues/OneOD Data.json") });
        var replay = s.Object("taiozhuannmh", d.Canvas).AddComponent(new taiozhuannmh());
        d.SideButton("ReplayButton", "再弹一次", replay.LoadScenenmh);
        d.Curtain(new OneODTransition());
    }
}
