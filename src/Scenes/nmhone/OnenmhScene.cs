/*
 * Gives the zither level three ways out, each button bound to a component of its own. Two of those
 * components name their method LoadSceneOne, so it is the instance bound, not the method's name,
 * that tells the finish and map buttons apart.
 */
using Game.Scenes.Shared;
using Game.Scripts.nmhone;
using Platform.Scenes;

namespace Game.Scenes.nmhone;

/// <summary>"Onenmh": the zither level, here with its ways out.</summary>
public sealed class OnenmhScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var canvas = LevelDoor.Build(s, "Backgrounds/Zither", "七弦琴", "七根琴弦静静地等着你来调音。");
        var done = s.Object("taiozhuanone", canvas).AddComponent(new taiozhuanone());
        var toMap = s.Object("taiozhuanmap", canvas).AddComponent(new taiozhuanmap());
        var rest = s.Object("TRone", canvas).AddComponent(new TRone());
        s.TextButton(canvas, "FinishButton", "听琴师讲解", LevelDoor.Exit(0, 3), done.LoadSceneOne, red: true);
        s.TextButton(canvas, "EchoButton", "余音", LevelDoor.Exit(1, 3), rest.LoadSceneMap);
        s.TextButton(canvas, "MapButton", "返回地图", LevelDoor.Exit(2, 3), toMap.LoadSceneOne);
    }
}
