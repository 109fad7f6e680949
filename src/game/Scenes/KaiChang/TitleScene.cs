using Game.Scenes.Shared;
using Game.Scripts.Common;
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
        // Both lines stand inside the scroll's inner frame (canvas y 18 to 262), clear of its lines.
        s.Label(canvas, "Title", "多维克的奇器笔记", Placement.Center(0, 180, 1400, 200), 130, Ui.Ink, bold: true);
        s.Label(canvas, "Subtitle", "跟着古代学者，认识三样神奇的发明", Placement.Center(0, 80, 1400, 80), 48, Ui.Ink);
        var hint = s.Picture(canvas, "PressHint", "UI/ButtonRed", Placement.Center(0, -430, 460, 130));
        s.Label(hint.Object, "Label", "点击任意处开始", Placement.Fill(8), Ui.ReadingSize, Ui.Cream, bold: true);
        hint.Object.AddComponent(new Pulse());
        s.Object("SceneChangeOnClick").AddComponent(new SceneChangeOnClick());
    }
}
