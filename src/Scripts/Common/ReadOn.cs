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
        if (Reachable(next)) next.Click();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (next is not null && next.Object.ActiveInHierarchy) next.Click();
    }

    private bool Reachable(Button button)
    {
        if (!button.Object.ActiveInHierarchy || button.Object.Rect is not { } rect) return false;
        var (x, y, w, h) = rect.CanvasBounds();
        for (var hit = Engine.UI.HitTest(new(x + w / 2, y + h / 2)); hit is not null; hit = hit.Parent)
            if (hit == button.Object) return true;
        return false;
    }
}
