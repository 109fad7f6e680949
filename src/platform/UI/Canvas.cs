using Platform.Scenes;

namespace Platform.UI;

/// <summary>Marks the root of a UI tree; canvases draw in the order of their sort order, then of the scene.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
