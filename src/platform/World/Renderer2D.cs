using Platform.Scenes;

namespace Platform.World;

/// <summary>Something drawn in the world: it has a sorting layer and an order within it.</summary>
public abstract class Renderer2D : Component
{
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
}
