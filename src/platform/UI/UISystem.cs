using System.Numerics;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>One laid-out UI rectangle, in drawing order.</summary>
public readonly record struct UIEntry(SceneObject Object, UIRect Rect, bool Interactable, bool BlocksPointer);

/// <summary>A pointer target as the UI dump lists it: bounds in canvas units (lower-left x, y, width, height).</summary>
public readonly record struct PointerTargetInfo(PointerTargetKind Kind, float X, float Y, float W, float H, string Name);

/// <summary>
/// Lays out the UI trees once a frame and delivers the pointer to the topmost hit: a panel above
/// blocks what lies under it. Pointer input reaches the UI only while the scene has an event system.
/// </summary>
public sealed class UISystem
{
    private const float DragThreshold = 4f;

    private readonly Engine _engine;
    private readonly List<UIEntry> _entries = new();
    private readonly List<SceneObject> _canvases = new();
    private SceneObject? _pressed;
    private Component? _clickTarget;
    private IDragHandler? _dragTarget;
    private bool _dragging;
    private Vector2 _pressPos;
    private Vector2 _lastPos;

    // A comparer object, not a lambda: sorting with a lambda allocates a wrapper every frame.
    private static readonly IComparer<SceneObject> BySortOrder =
        Comparer<SceneObject>.Create(static (a, b) => a.GetComponent<Canvas>()!.SortOrder.CompareTo(b.GetComponent<Canvas>()!.SortOrder));

    internal UISystem(Engine engine) => _engine = engine;

    /// <summary>The laid-out rectangles of the last frame, back to front.</summary>
    public IReadOnlyList<UIEntry> Entries => _entries;

    /// <summary>Counts changes of what is shown, for the UI dump.</summary>
    public int ActiveVersion { get; private set; }

    private readonly List<UIEventSystem> _eventSystems = new();

    internal void Register(UIEventSystem system) => _eventSystems.Add(system);

    public bool HasEventSystem()
    {
        for (var i = _eventSystems.Count - 1; i >= 0; i--)
        {
            var es = _eventSystems[i];
            if (es.IsDestroyed) { _eventSystems.RemoveAt(i); continue; }
            if (es.PointerInput && es.Enabled && es.Object.ActiveInHierarchy) return true;
        }
        return false;
    }

    internal void OnSceneLoaded()
    {
        _pressed = null;
        _clickTarget = null;
        _dragTarget = null;
        _dragging = false;
        ActiveVersion++;
        Layout();
    }

    internal void OnActiveChanged(SceneObject obj) => ActiveVersion++;

    /// <summary>Lays out every canvas of the scene and of the survivors, back to front.</summary>
    public void Layout()
    {
        _entries.Clear();
        _canvases.Clear();
        var survivors = _engine.Survivors;
        for (var i = 0; i < survivors.Count; i++)
            if (survivors[i].GetComponent<Canvas>() is not null) _canvases.Add(survivors[i]);
        if (_engine.ActiveScene is { } scene)
            for (var i = 0; i < scene.RootList.Count; i++)
                if (scene.RootList[i].GetComponent<Canvas>() is not null) _canvases.Add(scene.RootList[i]);
        if (_canvases.Count > 1) _canvases.Sort(BySortOrder);

        var canvasSize = new Vector2(ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight);
        foreach (var canvas in _canvases)
            if (canvas.ActiveSelf && canvas.Rect is { } rect)
            {
                rect.Size = canvasSize;
                rect.ToCanvas = Matrix3x2.Identity;
                rect.GroupAlpha = 1f;
                _entries.Add(new UIEntry(canvas, rect, true, true));
                var children = canvas.ChildList;
                for (var i = 0; i < children.Count; i++) Visit(children[i], rect, 1f, true, true);
            }
        UpdateTints();
    }

    private void Visit(SceneObject obj, UIRect parent, float alpha, bool interactable, bool blocks)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.Rect is not { } rect) return;
        if (obj.GetComponent<PanelGroup>() is { } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        var (size, toParent) = rect.Place(parent.Size);
        rect.Size = size;
        rect.ToCanvas = toParent * parent.ToCanvas;
        rect.GroupAlpha = alpha;
        _entries.Add(new UIEntry(obj, rect, interactable, blocks));
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, alpha, interactable, blocks);
    }

    /// <summary>The topmost object under a canvas point whose picture takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.BlocksPointer) continue;
            if (TakesPointer(e.Object) && e.Rect.Contains(point)) return e.Object;
            // A collider on a UI object takes the pointer in its own area.
            if (e.Object.GetComponent<Collider2D>() is { Enabled: true } collider && collider.Contains(point)) return e.Object;
        }
        return null;
    }

    private static bool TakesPointer(SceneObject obj)
    {
        if (obj.GetComponent<Image>() is { Enabled: true, RaycastTarget: true }) return true;
        return obj.GetComponent<TextLabel>() is { Enabled: true, RaycastTarget: true };
    }

    private bool InteractableAt(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Object == obj) return e.Interactable;
        return false;
    }

    internal void DispatchPointer()
    {
        var input = _engine.Input;
        if (!HasEventSystem())
        {
            _pressed = null;
            _clickTarget = null;
            _dragTarget = null;
            _dragging = false;
            return;
        }
        var pos = input.PointerPosition;

        if (input.PointerWentDown && input.PointerOnCanvas)
        {
            _pressed = HitTest(pos);
            _pressPos = _lastPos = pos;
            _clickTarget = ClickTargetOf(_pressed);
            _dragTarget = _pressed is null ? null : Usable(_pressed.GetComponentInParent<IDragHandler>());
            _dragging = false;
            if (_pressed is not null && Usable(_pressed.GetComponentInParent<IPointerPressHandler>()) is { } press)
                Deliver(press, PointerPhase.Press, new PointerEvent(pos, _pressPos, Vector2.Zero) { PressedObject = _pressed, CurrentObject = _pressed });
            PressCollider(pos);
        }

        if (_dragTarget is not null && (input.PointerHeld || input.PointerWentUp))
        {
            if (!_dragging && Vector2.Distance(pos, _pressPos) >= DragThreshold)
            {
                _dragging = true;
                Deliver(_dragTarget, PointerPhase.BeginDrag, new PointerEvent(pos, _pressPos, pos - _lastPos));
            }
            if (_dragging && pos != _lastPos && _dragTarget is not null)
                Deliver(_dragTarget, PointerPhase.Drag, new PointerEvent(pos, _pressPos, pos - _lastPos) { PressedObject = _pressed });
        }
        _lastPos = pos;

        if (input.PointerWentUp)
        {
            if (_dragging && _dragTarget is not null)
                Deliver(_dragTarget, PointerPhase.EndDrag, new PointerEvent(pos, _pressPos, Vector2.Zero));
            var under = HitTest(pos);
            var released = ClickTargetOf(under);
            if (released is not null && released == _clickTarget)
            {
                if (released is Button b) b.Click();
                else if (released is IPointerClickHandler)
                    Deliver(released, PointerPhase.Click, new PointerEvent(pos, _pressPos, Vector2.Zero) { PressedObject = _pressed, CurrentObject = under });
            }
            _pressed = null;
            _clickTarget = null;
            _dragTarget = null;
            _dragging = false;
        }
    }

    /// <summary>"Pressed on my collider": a UI object's collider under the pointer, or else a world collider.</summary>
    private void PressCollider(Vector2 canvasPoint)
    {
        Collider2D? collider;
        Vector2 point;
        if (_pressed is not null)
        {
            collider = _pressed.GetComponent<Collider2D>();
            point = canvasPoint;
        }
        else if (_engine.World.MainCamera is { } camera)
        {
            point = camera.CanvasToWorld(canvasPoint);
            collider = _engine.Physics.ColliderAt(point);
        }
        else return;
        if (collider is null || !collider.Enabled) return;
        var components = collider.Object.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IColliderPressHandler h || c.IsDestroyed || !c.Enabled) continue;
            try { h.OnColliderPressed(new ColliderPress(point, collider)); }
            catch (Exception e) { _engine.ReportException(c, "collider press", e); }
        }
    }

    /// <summary>The nearest button or click handler at or above the object that can take a click now.</summary>
    private Component? ClickTargetOf(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Button b) return b.Interactable && InteractableAt(o) ? b : null;
                if (c is IPointerClickHandler) return c;
            }
        }
        return null;
    }

    private T? Usable<T>(T? handler) where T : class
    {
        if (handler is not Component c || !c.Enabled || c.IsDestroyed) return null;
        if (c is Slider s && (!s.Interactable || !InteractableAt(c.Object))) return null;
        return handler;
    }

    private enum PointerPhase { Press, BeginDrag, Drag, EndDrag, Click }

    // No lambdas here: a closure over the pointer would be allocated on every frame.
    private void Deliver(object handler, PointerPhase phase, PointerEvent e)
    {
        if (handler is not Component c) return;
        try
        {
            switch (phase)
            {
                case PointerPhase.Press: ((IPointerPressHandler)handler).OnPointerPress(e); break;
                case PointerPhase.BeginDrag: ((IDragHandler)handler).OnBeginDrag(e); break;
                case PointerPhase.Drag: ((IDragHandler)handler).OnDrag(e); break;
                case PointerPhase.EndDrag: ((IDragHandler)handler).OnEndDrag(e); break;
                case PointerPhase.Click: ((IPointerClickHandler)handler).OnPointerClick(e); break;
            }
        }
        catch (Exception ex)
        {
            _engine.ReportException(c, "pointer " + phase.ToString().ToLowerInvariant(), ex);
        }
    }

    private void UpdateTints()
    {
        var input = _engine.Input;
        SceneObject? hover = input.PointerOnCanvas ? HitTest(input.PointerPosition) : null;
        var hoverTarget = ClickTargetOf(hover);
        foreach (var e in _entries)
        {
            if (e.Object.GetComponent<Button>() is not { TargetImage: { } img } b) continue;
            img.StateTint = !b.Interactable || !e.Interactable ? b.DisabledTint
                : _clickTarget == b && input.PointerHeld ? b.PressedTint
                : hoverTarget == b ? b.HoverTint
                : b.NormalTint;
        }
    }

    /// <summary>The visible pointer targets, back to front.</summary>
    public List<PointerTargetInfo> PointerTargets()
    {
        var list = new List<PointerTargetInfo>();
        foreach (var e in _entries)
        {
            // A see-through panel that lets the pointer pass is not on screen for the player.
            if (!e.BlocksPointer || e.Rect.GroupAlpha <= 0.001f) continue;
            if (KindOf(e.Object) is not { } kind) continue;
            var (x, y, w, h) = kind == PointerTargetKind.Press && e.Object.GetComponent<BoxCollider2D>() is { } box
                ? e.Rect.CanvasBounds(e.Rect.Size * e.Rect.Pivot + box.Offset - box.Size / 2, e.Rect.Size * e.Rect.Pivot + box.Offset + box.Size / 2)
                : e.Rect.CanvasBounds();
            list.Add(new PointerTargetInfo(kind, x, y, w, h, e.Object.Name));
        }
        AddWorldColliders(list);
        foreach (var source in ExtraTargets) list.AddRange(source());
        return list;
    }

    private void AddWorldColliders(List<PointerTargetInfo> list)
    {
        if (_engine.World.MainCamera is not { } camera) return;
        foreach (var collider in _engine.Physics.Colliders)
        {
            if (!collider.Enabled || !collider.Object.ActiveInHierarchy) continue;
            if (!collider.Object.Components.Any(c => c is IColliderPressHandler)) continue;
            var (min, max) = collider.WorldBounds();
            var a = camera.WorldToCanvas(min);
            var b = camera.WorldToCanvas(max);
            list.Add(new PointerTargetInfo(PointerTargetKind.Press, a.X, a.Y, b.X - a.X, b.Y - a.Y, collider.Object.Name));
        }
    }

    /// <summary>More pointer targets that are neither UI rectangles nor world colliders.</summary>
    public List<Func<IEnumerable<PointerTargetInfo>>> ExtraTargets { get; } = new();

    private static PointerTargetKind? KindOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is IPointerTarget t) return t.TargetKind;
        }
        // A collider that reacts to a press is what the pointer meets first.
        if (obj.GetComponent<Collider2D>() is not null && obj.GetComponent<IColliderPressHandler>() is not null) return PointerTargetKind.Press;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is IDragHandler) return PointerTargetKind.Drag;
            if (c is IPointerClickHandler) return PointerTargetKind.Click;
            if (c is IPointerPressHandler or IColliderPressHandler) return PointerTargetKind.Press;
        }
        return null;
    }

    /// <summary>Finds the laid-out rectangle of the object with this name, for tests and tools.</summary>
    public UIRect? RectOf(string name)
    {
        foreach (var e in _entries)
            if (e.Object.Name == name) return e.Rect;
        return null;
    }

    /// <summary>The colour an image is drawn in: its own, its button state and its groups' alpha.</summary>
    public static Color DrawColor(Image image, UIRect rect)
    {
        var c = image.Color * image.StateTint;
        return c with { A = c.A * rect.GroupAlpha };
    }
}
