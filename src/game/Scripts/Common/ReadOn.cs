using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// Space, Enter and a click on the dialogue box read on, as the next-line button does; on the last
/// line the keys press that line's button. The keys act only while a press at the button's centre
/// would reach it, so a panel or the closing clouds over the dialogue stop them too.
/// </summary>
public sealed class ReadOn : Component, IFrameHandler, IPointerClickHandler
{
    public Button? next;

    /// <summary>The button the last line shows in place of the next-line button.</summary>
    public Button? last;

    public void OnFrame()
    {
        if (!MoveOnKeys.WentDown(Input)) return;
        if (next is not null && Engine.UI.Reaches(next.Object)) next.Click();
        else if (last is not null && Engine.UI.Reaches(last.Object)) last.Click();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (next is not null && next.Object.ActiveInHierarchy) next.Click();
    }
}
