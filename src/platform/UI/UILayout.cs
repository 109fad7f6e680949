using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Lays out the UI trees once a frame, answers what lies under a point, and shows each control's
/// state (hover, pressed, disabled).
/// </summary>
internal sealed class UILayout(ObjectLifecycle objects, ScreenInfo screen, GameCode code)
{
    private readonly List<UIEntry> _entries = new();
    private readonly List<SceneObject> _canvases = new();

    // By hand: List.Sort wraps even a comparer object in a new delegate on every call. Insertion keeps
    // canvases of equal order as they stand, and there are only a few.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var order = c.GetComponent<Canvas>()!.SortOrder;
            var j = i - 1;
            for (; j >= 0 && _canvases[j].GetComponent<Canvas>()!.SortOrder > order; j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }
    }

    public List<UIEntry> Entries => _entries;

    public void Layout()
    {
        _entries.Clear();
        _canvases.Clear();
        var survivors = objects.Survivors;
        for (var i = 0; i < survivors.Count; i++) AddCanvases(survivors[i]);
        if (objects.ActiveScene is { } scene)
            for (var i = 0; i < scene.RootList.Count; i++) AddCanvases(scene.RootList[i]);
        SortCanvases();

        var canvasSize = new Vector2(ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight);
        var extra = screen.ExtraHeight;
        foreach (var canvas in _canvases)
            if (canvas.ActiveSelf && canvas.Rect is { } rect)
            {
                rect.Size = canvasSize;
                rect.ToCanvas = Matrix3x2.Identity;
                rect.GroupAlpha = 1f;
                _entries.Add(new UIEntry(canvas, rect, true, true));
                var children = canvas.ChildList;
                for (var i = 0; i < children.Count; i++) Visit(children[i], rect, 1f, true, true, false, extra);
            }
    }

    // A canvas is a root, or a child of a world root that it shares with world objects (so that they
    // survive scene loads together).
    private void AddCanvases(SceneObject root)
    {
        if (root.GetComponent<Canvas>() is not null)
        {
            _canvases.Add(root);
            return;
        }
        if (root.Rect is not null || !root.ActiveSelf) return;
        var children = root.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<Canvas>() is not null) _canvases.Add(children[i]);
    }

    private void Visit(SceneObject obj, UIRect parent, float alpha, bool interactable, bool blocks, bool inEdges, float extra)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.Rect is not { } rect) return;
        if (obj.GetComponent<PanelGroup>() is { } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        (rect.Size, rect.ToCanvas) = rect.PlaceIn(parent, extra);
        rect.GroupAlpha = alpha;
        inEdges |= rect.ReachesWindowEdges;
        _entries.Add(new UIEntry(obj, rect, interactable, blocks, inEdges));
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, alpha, interactable, blocks, inEdges, extra);
    }

    /// <summary>The topmost object under a canvas point whose picture or collider takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        // Beyond the canvas, on a tall window's extra height, only what is drawn there takes the pointer.
        var beyond = point.Y < 0 || point.Y > ScreenInfo.CanvasHeight;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.BlocksPointer || (beyond && !e.InWindowEdges)) continue;
            if (TakesPointer(e.Object) && e.Rect.Contains(point)) return e.Object;
            // A collider on a UI object takes the pointer in its own area.
            if (e.Object.GetComponent<Collider2D>() is { Enabled: true } collider && HitArea.Contains(collider, e.Rect, point)) return e.Object;
        }
        return null;
    }

    private static bool TakesPointer(SceneObject obj)
    {
        if (obj.GetComponent<Image>() is { Enabled: true, TakesPointer: true }) return true;
        return obj.GetComponent<TextLabel>() is { Enabled: true, TakesPointer: true };
    }

    /// <summary>Whether the panel groups above this object let its controls react.</summary>
    public bool GroupsInteractable(SceneObject obj)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Object == obj) return _entries[i].Interactable;
        return false;
    }

    /// <summary>A handler that can take the pointer now: live, enabled, and if it is a control, switched on.</summary>
    public T? Usable<T>(T? handler) where T : class
    {
        if (handler is not Component c || !c.TakesCallbacks) return null;
        if (c is IPointerControl control && (!control.Interactable || !GroupsInteractable(c.Object))) return null;
        return handler;
    }

    /// <summary>The nearest usable handler of a kind at or above the object; a switched-off one stops the search.</summary>
    public T? HandlerOf<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.TakesCallbacks || c is not T handler) continue;
                return Usable(handler);
            }
        }
        return null;
    }

    /// <summary>Tells every control on screen how it stands, from what the pointer is over and what it holds.</summary>
    public void ShowStates(IPointerControl? hover, IPointerControl? pressed, bool held)
    {
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var components = entry.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IPointerControl control || components[i].IsDestroyed) continue;
                var state = !control.Interactable || !entry.Interactable ? ControlState.Disabled
                    : held && pressed == control ? ControlState.Pressed
                    : !held && hover == control ? ControlState.Hover
                    : ControlState.Normal;
                code.Run(components[i], "show state", static s => s.Control.ShowState(s.State), (Control: control, State: state));
            }
        }
    }

    public UIRect? RectOf(string name)
    {
        foreach (var e in _entries)
            if (e.Object.Name == name) return e.Rect;
        return null;
    }
}
