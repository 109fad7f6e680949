/*
 * Builds a still picture with one caption under a full-canvas cover, then leaves the rest to two
 * scripts, of which only the fade is handed a piece of the scene.
 */
using Game.Scenes.Shared;
using Game.Scripts.KaiChang.sinan;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.KaiChang;

/// <summary>"SiNan": the south-pointer picture is revealed, and the opening dialogue follows by itself.</summary>
public sealed class SiNanScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        var canvas = s.Canvas();
        s.Backdrop(canvas, "SiNan/Background");
        s.Label(canvas, "Caption", "很久很久以前，人们用一把磁石勺子辨认南方……", Placement.Center(0, -430, 1600, 90), 50, Ui.Cream, bold: true);
        // Made after the backdrop and caption so it lies over both; made earlier, it would leave
        // the words uncovered.
        var cover = s.Picture(canvas, "Cover", "SiNan/Cover", Placement.Fill());
        s.Object("IntroSceneFade").AddComponent(new IntroSceneFade { fadeImage = cover });
        s.Object("SceneController").AddComponent(new SceneController());
    }
}
