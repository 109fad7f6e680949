using Platform.Scenes;

namespace Platform.UI;

/// <summary>A scene's pointer input reaches its UI only while an active object carries one of these.</summary>
public sealed class UIEventSystem : Component
{
    /// <summary>The standard pointer module (press, click, drag) is on.</summary>
    public bool PointerInput { get; set; } = true;
}
