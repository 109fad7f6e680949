using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// On a panel's full-screen backdrop: a click beside the panel (on the backdrop itself, not on what lies
/// on it) closes the panel, as a player expects of a small pop-up.
/// </summary>
public sealed class ClosesOnClickOutside : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        if (e.PressedObject == Object) Object.SetActive(false);
    }
}
