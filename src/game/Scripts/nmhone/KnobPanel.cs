using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>How the knob panel is hidden: see-through and out of the pointer's way, but still active.</summary>
public static class KnobPanel
{
    public static void Hide(PanelGroup panel)
    {
        panel.Alpha = 0;
        panel.Interactable = false;
        panel.BlocksPointer = false;
    }
}
