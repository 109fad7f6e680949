/*
 * Builds the title from back to front: the backdrop, then three labels on the same canvas. The
 * hint carries a Pulse, which changes only its colour's alpha. The press is left to
 * SceneChangeOnClick, a component on an object given no parent here.
 */
using Game.Scenes.Shared;
using Game.Scripts.KaiChang.main;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.KaiChang;

/// <summary>"Scenes/KaiChang/Main": the title. Any press opens the book.</summary>
public sealed class TitleScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var canvas = s.Canvas();
        s.Backdrop(canvas, "Title/Background");
        s.Label(canvas, "Title", "多维克的奇器笔记", Placement.Center(0, 140, 1400, 200), 120, Ui.Ink, bold: true);
        s.Label(canvas, "Subtitle", "跟着古代学者，认识三样神奇的发明", Placement.Center(0, 10, 1400, 80), 48, Ui.Ink);
        var hint = s.Label(canvas, "PressHint", "点击任意处开始", Placement.Center(0, -360, 900, 90), 52, Ui.Vermilion, bold: true);
        hint.Object.AddComponent(new Pulse());
        s.Object("SceneChangeOnClick").AddComponent(new SceneChangeOnClick());
    }
}
