using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// Shows who is speaking: the name plate moves over the speaker's side and the listener is dimmed,
/// so a young reader can follow the dialogue without reading the names.
/// </summary>
public sealed class SpeakerFocus : Component, ILateFrameHandler
{
    private static readonly Color Listening = new(0.7f, 0.7f, 0.72f, 1f);

    private string? _shown;
    private bool _wasActive;
    private string _leftTagged = "";

    public TextLabel? nameText;
    public Image? leftFigure;
    public Image? rightFigure;
    public UIRect? namePlate;

    /// <summary>The speaker who stands on the left; everyone else speaks from the right.</summary>
    public string leftSpeaker = "多维克";

    public float plateOffset = 600;

    protected override void OnCreate() => _leftTagged = ">" + leftSpeaker + "<";

    public void OnLateFrame()
    {
        if (nameText is null) return;
        var active = nameText.Object.ActiveInHierarchy;
        var text = nameText.Text;
        if (active == _wasActive && ReferenceEquals(text, _shown)) return;
        _wasActive = active;
        _shown = text;

        if (!active || text.Length == 0)
        {
            // Out of the dialogue (the ending's final act): nobody is dimmed.
            Tint(leftFigure, Color.White);
            Tint(rightFigure, Color.White);
            return;
        }
        var left = text == leftSpeaker || text.Contains(_leftTagged, StringComparison.Ordinal);
        Tint(leftFigure, left ? Color.White : Listening);
        Tint(rightFigure, left ? Listening : Color.White);
        if (namePlate is not null)
            namePlate.AnchoredPosition = namePlate.AnchoredPosition with { X = left ? -plateOffset : plateOffset };
    }

    private static void Tint(Image? figure, Color color)
    {
        if (figure is not null) figure.Color = color with { A = figure.Color.A };
    }
}
