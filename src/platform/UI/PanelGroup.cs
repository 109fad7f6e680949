using Platform.Scenes;

namespace Platform.UI;

/// <summary>A group of UI under one object: its alpha multiplies theirs; it can switch their pointer input off.</summary>
public sealed class PanelGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, buttons and sliders below do not react (they still block what lies under them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the group to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
