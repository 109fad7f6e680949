using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>Opens the secrets panel; says so when the scene gave it none.</summary>
public sealed class PanelSwitcherMiji : Component
{
    public SceneObject? targetPanel;

    public void ShowPanel()
    {
        if (targetPanel is null)
        {
            Log.Warning("未设置 targetPanel！", Object);
            return;
        }
        targetPanel.SetActive(true);
    }
}
