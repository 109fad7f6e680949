using Platform.Maths;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Text drawn in its UI rectangle, wrapped to its width. With rich text on, &lt;color=#…&gt; and &lt;b&gt;
/// tags inside the text take effect.
/// </summary>
public sealed class TextLabel : Component
{
    private string _text = "";

    // A part-shown text, kept as its pieces: the rich text is built only when someone reads it, so a
    // fade that changes the colour every frame allocates nothing in the frame loop.
    private string? _partSource;
    private Color _partColor;
    private int _partShown;
    private bool _partStale;

    public string Text
    {
        get
        {
            if (_partStale) ComposePart();
            return _text;
        }
        set
        {
            _partSource = null;
            _partStale = false;
            _text = value ?? "";
        }
    }

    /// <summary>
    /// Shows the first <paramref name="shown"/> characters of a text in a colour, and the rest in place
    /// but transparent: the text reads "&lt;color=#RRGGBBAA&gt;shown&lt;/color&gt;&lt;color=#00000000&gt;rest&lt;/color&gt;"
    /// (without the second tag when all is shown).
    /// </summary>
    public void ShowPart(string text, Color color, int shown)
    {
        shown = Math.Clamp(shown, 0, text.Length);
        if (ReferenceEquals(text, _partSource) && shown == _partShown && ColorTag.Same(color, _partColor)) return;
        _partSource = text;
        _partColor = color;
        _partShown = shown;
        _partStale = true;
    }

    private void ComposePart()
    {
        _partStale = false;
        var source = _partSource!;
        var head = ColorTag.Wrap(_partColor, source[.._partShown]);
        _text = _partShown < source.Length ? head + ColorTag.Transparent + source[_partShown..] + "</color>" : head;
    }

    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 0.35f;

    /// <summary>A font name the scene asks for; the host maps it to a face it ships.</summary>
    public string? Font { get; set; }

    public bool TakesPointer { get; set; }
}
