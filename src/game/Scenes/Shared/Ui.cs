using Game.Scripts.Common;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Shared;

/// <summary>The pieces scenes are built from: pictures, labels, buttons and sliders.</summary>
public static class Ui
{
    public static readonly Color Ink = new(0.17f, 0.15f, 0.14f);
    public static readonly Color Cream = new(0.98f, 0.95f, 0.87f);
    public static readonly Color Vermilion = new(0.71f, 0.27f, 0.18f);

    public static Image Picture(this SceneBuilder s, SceneObject parent, string name, string? art, Placement at,
        Color? color = null, bool takesPointer = false)
    {
        var obj = s.UI(name, parent, at);
        return obj.AddComponent(new Image
        {
            Sprite = art is null ? null : new Sprite(art),
            Color = color ?? Color.White,
            TakesPointer = takesPointer,
        });
    }

    /// <summary>A full-screen picture.</summary>
    public static Image Backdrop(this SceneBuilder s, SceneObject canvas, string art) =>
        s.Picture(canvas, "Background", art, Placement.Fill(), takesPointer: true);

    /// <summary>
    /// The size of words a child must read on the canvas alone, where a narrow window does not make
    /// them larger: their glyphs stay 12 px even 700 px wide.
    /// </summary>
    public const float ReadingSize = 48;

    public static TextLabel Label(this SceneBuilder s, SceneObject parent, string name, string text, Placement at,
        float size = 40, Color? color = null, TextAlignment align = TextAlignment.Center, bool bold = false)
    {
        var obj = s.UI(name, parent, at);
        return obj.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = size,
            Color = color ?? Ink,
            Alignment = align,
            Bold = bold,
        });
    }

    /// <summary>
    /// A frame the size of the canvas whose top and bottom reach the window's edges: in a window taller
    /// than 16:9, what is anchored to its top or bottom stands there, off the canvas's picture.
    /// </summary>
    public static SceneObject WindowEdges(this SceneBuilder s, SceneObject canvas, string name)
    {
        var frame = s.UI(name, canvas, Placement.Fill());
        frame.Rect!.ReachesWindowEdges = true;
        return frame;
    }

    /// <summary>A button with a picture and, if given, a label across it.</summary>
    public static Button Button(this SceneBuilder s, SceneObject parent, string name, string art, Placement at,
        string? label = null, float labelSize = 40, Color? labelColor = null)
    {
        var obj = s.UI(name, parent, at);
        obj.AddComponent(new Image { Sprite = new Sprite(art), TakesPointer = true });
        if (label is not null)
            s.Label(obj, "Label", label, Placement.Fill(8), labelSize, labelColor ?? Ink, bold: true);
        return obj.AddComponent(new Button());
    }

    /// <summary>
    /// A plaque button with a label, bound to an operation when one is given. A scene command's
    /// operation tells the scene it leads to; any other tells it by <paramref name="leadsTo"/>.
    /// </summary>
    public static Button TextButton(this SceneBuilder s, SceneObject parent, string name, string label, Placement at,
        Action? onClick = null, bool red = false, float labelSize = 40, string? leadsTo = null)
    {
        var b = s.Button(parent, name, red ? "UI/ButtonRed" : "UI/Button", at, label, labelSize, red ? Cream : Ink);
        if (onClick is not null) b.OnClick.Bind(onClick);
        b.LeadsTo = leadsTo ?? (onClick?.Target as SceneCommand)?.Target;
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public static Slider Slider(this SceneBuilder s, SceneObject parent, string name, Placement at, float min = 0, float max = 1)
    {
        var obj = s.UI(name, parent, at);
        obj.AddComponent(new Image { Sprite = new Sprite("UI/SliderTrack"), TakesPointer = true });
        var fill = s.Picture(obj, "Fill", "UI/SliderFill", Placement.Fill());
        var handleArea = s.UI("HandleArea", obj, Placement.Fill());
        var handle = s.Picture(handleArea, "Handle", "UI/SliderHandle", Placement.Center(0, 0, 56, 56));
        return obj.AddComponent(new Slider
        {
            MinValue = min,
            MaxValue = max,
            FillRect = fill.Object.Rect,
            HandleRect = handle.Object.Rect,
        });
    }

    /// <summary>The mark that shows which button the keys have chosen; hidden until a key is used, or its card shows.</summary>
    public static UIRect ChoiceMark(this SceneBuilder s, SceneObject parent)
    {
        var mark = s.Picture(parent, "ChoiceMark", "Map/FocusMark", Placement.Center(0, 0, 72, 60));
        mark.Object.SetActive(false);
        return mark.Object.Rect!;
    }

    /// <summary>The object that lets the scene's UI take the pointer.</summary>
    public static UIEventSystem EventSystem(this SceneBuilder s) => s.Object("EventSystem").AddComponent(new UIEventSystem());
}
