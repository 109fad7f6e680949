using Platform.Scenes;

namespace Game.Scripts.Common;

/// <summary>Opens one panel when a button calls it; without a panel it does nothing.</summary>
public abstract class PanelShower : Component
{
    public SceneObject? panel1;

    public void ShowPanel1() => panel1?.SetActive(true);
}
