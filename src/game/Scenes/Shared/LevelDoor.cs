using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Shared;

/// <summary>A level scene's frame while it has only its ways out: backdrop, a card that names it, and its exits.</summary>
public static class LevelDoor
{
    public static SceneObject Build(SceneBuilder s, string backdrop, string title, string text)
    {
        s.EventSystem();
        var canvas = s.Canvas();
        s.Backdrop(canvas, backdrop);
        s.Card(canvas, "Card", Placement.Center(0, 60, 1000, 640),
            new("Title", title, Placement.Center(0, 190, 820, 90), 56, Color: Ui.Ink),
            new("Text", text, Placement.Center(0, 20, 820, 220), 42));
        return canvas;
    }

    /// <summary>The exits, side by side below the card.</summary>
    public static Placement Exit(int index, int count) => Placement.Center((index - (count - 1) / 2f) * 420, -380, 380, 110);
}
