using Game.Scenes.Shared;
using Game.Scripts.KaiChang.Book;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.KaiChang;

/// <summary>"Book": the notebook grows into place and shows the inventions inside, one a second; a click or a key goes on.</summary>
public sealed class BookScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        s.EventSystem();
        var canvas = s.Canvas();
        s.Backdrop(canvas, "Over/Background");
        var book = s.Picture(canvas, "Book", "Book/Book", Placement.Center(0, 20, 1200, 840));
        // Items are authored transparent: the sequence only ever makes them opaque.
        var hidden = new Color(1, 1, 1, 0);
        string[] arts = ["Book/Item_Zither", "Book/Item_Compass", "Book/Item_Lantern", "Book/Item_Type"];
        (float X, float Y)[] spots = [(-276, 144), (-276, -180), (276, 144), (276, -180)];
        var items = new Image[arts.Length];
        for (var i = 0; i < arts.Length; i++)
            items[i] = s.Picture(book.Object, $"Item_{i}", arts[i], Placement.Center(spots[i].X, spots[i].Y, 288, 240), hidden);
        var fade = s.Picture(canvas, "FadeImage", null, Placement.Fill(), Color.Black);
        // Over everything, see-through: a click anywhere goes on.
        s.Picture(canvas, "BookSkip", null, Placement.Fill(), new Color(0, 0, 0, 0), takesPointer: true).Object.AddComponent(new BookSkip());
        s.Object("BookAnimation").AddComponent(new BookAnimation { bookImage = book, items = items, fadeImage = fade });
    }
}
