using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// Space and Enter press the first of these buttons that a press at its centre would reach, so a
/// panel's button answers the keys exactly when a click could press it.
/// </summary>
public sealed class PressOnKeys : Component, IFrameHandler
{
    public List<Button> buttons = new();

    /// <summary>Only Enter presses: in the lantern's scenes Space is the pinch.</summary>
    public bool enterOnly;

    public void OnFrame()
    {
        if (!MoveOnKeys.WentDown(Input, enterOnly)) return;
        foreach (var b in buttons)
        {
            if (!Engine.UI.Reaches(b.Object)) continue;
            b.Click();
            return;
        }
    }
}
