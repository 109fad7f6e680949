using Platform.Scenes;

namespace Platform.World;

/// <summary>The cameras and renderers of the loaded objects, so drawing need not search the scene.</summary>
public sealed class WorldRegistry
{
    private readonly ComponentIndex<Camera2D> _cameras;
    private readonly ComponentIndex<Renderer2D> _renderers;
    private readonly List<Renderer2D> _sorted = new();

    private static readonly IComparer<Renderer2D> DrawOrder = Comparer<Renderer2D>.Create(static (a, b) =>
    {
        var layer = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
        return layer != 0 ? layer : a.SortingOrder.CompareTo(b.SortingOrder);
    });

    internal WorldRegistry(ObjectRegistry objects)
    {
        _cameras = objects.Index<Camera2D>();
        _renderers = objects.Index<Renderer2D>();
    }

    /// <summary>The first live camera, or null when the scene has none.</summary>
    public Camera2D? MainCamera
    {
        get
        {
            var cameras = _cameras.BeginPass();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].Owner.IsLive) return cameras[i].Item;
            return null;
        }
    }

    public int RendererCount => _renderers.Count;

    /// <summary>The live world renderers (not those under a UI canvas), back to front.</summary>
    public List<Renderer2D> InDrawingOrder()
    {
        _sorted.Clear();
        var renderers = _renderers.BeginPass();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i].Item;
            if (r.IsLive && !r.Object.OnCanvas) _sorted.Add(r);
        }
        _sorted.Sort(DrawOrder);
        return _sorted;
    }
}
