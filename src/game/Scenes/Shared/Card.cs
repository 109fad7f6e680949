using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Shared;

/// <summary>A line of words on a card: its object's name, the words, where they stand and how big.</summary>
public readonly record struct CardLine(string Name, string Text, Placement At, float Size,
    TextAlignment Align = TextAlignment.Center, Color? Color = null);

/// <summary>A plaque button on a card; one without a click is bound later, or listened to by a script.</summary>
public readonly record struct CardButton(string Name, string Label, Placement At, Action? Click = null, bool Red = false, float LabelSize = 40, string? LeadsTo = null);

/// <summary>What a card was built with, for the scripts and bindings that need its pieces.</summary>
public sealed record CardParts(SceneObject Object, TextLabel? Title, TextLabel? Text, Button[] Buttons);

/// <summary>The notice cards scenes lay over their play: a dim veil, a paper card, a title, a text and buttons.</summary>
public static class Cards
{
    /// <summary>A tinted full-screen picture, to the window's edges; it takes the pointer so nothing under a card answers.</summary>
    public static SceneObject Veil(this SceneBuilder s, SceneObject canvas, string name, Color tint)
    {
        var veil = s.Picture(canvas, name, null, Placement.Fill(), tint, takesPointer: true).Object;
        veil.Rect!.ReachesWindowEdges = true;
        return veil;
    }

    /// <summary>
    /// A paper card holding, in this order, a bold title (vermilion unless told), a text and its buttons.
    /// Pieces a place adds itself go after them.
    /// </summary>
    public static CardParts Card(this SceneBuilder s, SceneObject parent, string name, Placement at,
        CardLine? title, CardLine? text = null, CardButton[]? buttons = null, string art = "Panel/Notice")
    {
        var card = s.Picture(parent, name, art, at, takesPointer: true).Object;
        // On a veil, a narrow window's extra height makes the card and its words larger; elsewhere
        // only the canvas is drawn, so the card grows no taller than the canvas.
        if (ReachesWindowEdges(parent)) card.AddComponent(new TallWindowScale { ContentSize = at.Size });
        else GrowsWithinCanvas(card, at);
        var titleLabel = title is { } t ? s.Label(card, t.Name, t.Text, t.At, t.Size, t.Color ?? Ui.Vermilion, t.Align, bold: true) : null;
        var textLabel = text is { } x ? s.Label(card, x.Name, x.Text, x.At, x.Size, x.Color ?? Ui.Ink, x.Align) : null;
        var made = new Button[buttons?.Length ?? 0];
        for (var i = 0; i < made.Length; i++)
        {
            var b = buttons![i];
            made[i] = s.TextButton(card, b.Name, b.Label, b.At, b.Click, b.Red, b.LabelSize, b.LeadsTo);
        }
        return new CardParts(card, titleLabel, textLabel, made);
    }

    /// <summary>
    /// A panel centred on the canvas, where only the canvas is drawn, grows in a narrow window as far
    /// as it still leaves a margin above and below it.
    /// </summary>
    public static void GrowsWithinCanvas(SceneObject panel, Placement at)
    {
        var centred = at.AnchorMin == new Vector2(0.5f, 0.5f) && at.AnchorMax == at.AnchorMin && at.Pivot == at.AnchorMin;
        var room = (ScreenInfo.CanvasHeight - 2 * CanvasMargin - 2 * MathF.Abs(at.Position.Y)) / at.Size.Y;
        panel.AddComponent(new TallWindowScale { ContentSize = at.Size, MaxScale = centred ? Math.Clamp(room, 1f, 1.5f) : 1f });
    }

    private const float CanvasMargin = 40;

    private static bool ReachesWindowEdges(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.Rect is { ReachesWindowEdges: true }) return true;
        return false;
    }
}
