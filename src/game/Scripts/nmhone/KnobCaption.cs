using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>Says which string the knob is tuning, so the player knows what the turn will change.</summary>
public sealed class KnobCaption : Component, IFrameHandler
{
    private int _shown = -1;

    public Rotator? knob;
    public TextLabel? label;
    public string[] names = [];

    public void OnFrame()
    {
        if (knob is null || label is null || knob.stringIndex == _shown) return;
        _shown = knob.stringIndex;
        var name = _shown >= 0 && _shown < names.Length ? names[_shown] : "?";
        label.Text = $"正在调“{name}”弦：拖动旋钮转一转";
    }
}
