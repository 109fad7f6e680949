using Game.Scenes.Shared;
using Game.Scripts.Oned;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Oned;

/// <summary>"oneend": a quiet moment after the zither, with the way back to the map.</summary>
public sealed class OneEndScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        s.EventSystem();
        var canvas = s.Canvas();
        s.Backdrop(canvas, "Backgrounds/Zither");
        var card = s.Picture(canvas, "Card", "Panel/Notice", Placement.Center(0, 40, 1000, 640), takesPointer: true);
        // A narrow window shows the canvas small; the card has the canvas's height to grow into.
        card.Object.AddComponent(new TallWindowScale { ContentSize = new(1000, 640), MaxScale = 1.2f });
        s.Label(card.Object, "Text", "琴声停了，余音还在水面上轻轻回荡。\n七根弦，宫商角徵羽文武，\n你都认识了吗？", Placement.Center(0, 70, 820, 300), 44);
        var toMap = s.Object("tiaozhuannmhmap", canvas).AddComponent(new tiaozhuannmhmap());
        s.TextButton(card.Object, "BackToMapButton", "回到地图", Placement.Center(0, -200, 340, 104), toMap.LoadScenenmhmap);
    }
}
