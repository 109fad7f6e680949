using Platform.Scenes;

namespace Platform.World;

/// <summary>The cameras and renderers of the loaded objects, so drawing need not search the scene.</summary>
public sealed class WorldRegistry
{
    private readonly List<Camera2D> _cameras = new();
    private readonly List<Renderer2D> _renderers = new();
    private readonly List<Renderer2D> _sorted = new();

    private static readonly IComparer<Renderer2D> DrawOrder = Comparer<Renderer2D>.Create(static (a, b) =>
    {
        var layer = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
        return layer != 0 ? layer : a.SortingOrder.CompareTo(b.SortingOrder);
    });

    internal void Register(Camera2D camera) => _cameras.Add(camera);

    internal void Register(Renderer2D renderer) => _renderers.Add(renderer);

    /// <summary>The first live camera, or null when the scene has none.</summary>
    public Camera2D? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsDestroyed && c.Enabled && c.Object.ActiveInHierarchy) return c;
            }
            return null;
        }
    }

    public int RendererCount => _renderers.Count;

    internal void Sweep()
    {
        _renderers.RemoveAll(static r => r.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The live world renderers (not those under a UI canvas), back to front.</summary>
    public List<Renderer2D> InDrawingOrder()
    {
        _sorted.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Enabled && r.Object.Rect is null && r.Object.ActiveInHierarchy) _sorted.Add(r);
        }
        _sorted.Sort(DrawOrder);
        return _sorted;
    }
}
