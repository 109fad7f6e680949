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

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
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

    public bool RaycastTarget { get; set; }
}
