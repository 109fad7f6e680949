using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// Space, Enter and a click on the dialogue box read on, as the next-line button does. The keys act
/// only while a press at the button's centre would reach it, so a panel over the dialogue stops them too.
/// </summary>
public sealed class ReadOn : Component, IFrameHandler, IPointerClickHandler
{
    public Button? next;

    public void OnFrame()
    {
        if (next is null || !(Input.KeyWentDown(Key.Space) || Input.KeyWentDown(Key.Enter))) return;
        if (Engine.UI.Reaches(next.Object)) next.Click();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (next is not null && next.Object.ActiveInHierarchy) next.Click();
    }
}
