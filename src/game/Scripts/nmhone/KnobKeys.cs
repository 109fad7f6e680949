using Platform.Input;
using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>
/// While the knob can be turned, the left arrow or A turns it one step counter-clockwise (looser) and
/// the right arrow or D one step clockwise (tighter), as the arrows beside the dial show; the up and
/// down arrows, or W and S, point it at the string above or below.
/// </summary>
public sealed class KnobKeys : Component, IFrameHandler
{
    public Rotator? knob;
    public int stringCount = GameManager.StringCount;

    public void OnFrame()
    {
        if (knob is null || stringCount <= 0 || !Engine.UI.Reaches(knob.Object)) return;
        if (Input.KeyWentDown(Key.Left) || Input.KeyWentDown(Key.A)) knob.TurnBy(1);
        else if (Input.KeyWentDown(Key.Right) || Input.KeyWentDown(Key.D)) knob.TurnBy(-1);
        else if (Input.KeyWentDown(Key.Up) || Input.KeyWentDown(Key.W)) knob.Initialize((knob.stringIndex + stringCount - 1) % stringCount);
        else if (Input.KeyWentDown(Key.Down) || Input.KeyWentDown(Key.S)) knob.Initialize((knob.stringIndex + 1) % stringCount);
    }
}
