using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>Closes the knob panel when the player clicks its own background, not the knob on it.</summary>
public sealed class PanelCloser : Component, IPointerClickHandler
{
    private PanelGroup? _panel;

    protected override void OnFirstFrame()
    {
        _panel = Object.GetComponent<PanelGroup>();
        Log.Info("关闭组件初始化完成", Object);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.PressedObject != Object || _panel is null) return;
        KnobPanel.Hide(_panel);
        Log.Info("已关闭面板：" + Object.Name, Object);
    }
}
