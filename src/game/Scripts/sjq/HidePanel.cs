using Platform.Scenes;

namespace Game.Scripts.sjq;

/// <summary>Closes one panel when a button calls it.</summary>
public sealed class HidePanel : Component
{
    public SceneObject? panel;

    public void Hide() => panel?.SetActive(false);
}
