using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.World;

namespace Platform.UI;

/// <summary>
/// The pointer targets a player can reach: UI controls and handlers, and colliders that react to a
/// press. One is listed only while a press at its centre would reach it, so what a blocking panel
/// covers is left out until the panel goes.
/// </summary>
internal sealed class PointerTargetList(WorldRegistry world, PhysicsWorld physics, UILayout layout, ColliderPresses colliders)
{
    public List<PointerTargetInfo> Collect()
    {
        var list = new List<PointerTargetInfo>();
        foreach (var e in layout.Entries)
        {
            // A see-through panel that lets the pointer pass is not on screen for the player.
            if (!e.BlocksPointer || e.Rect.GroupAlpha <= 0.001f) continue;
            if (KindOf(e.Object) is not { } kind) continue;
            var (x, y, w, h) = Bounds(e.Object, e.Rect, kind);
            if (!ReachedAtCentre(e.Object, x, y, w, h)) continue;
            list.Add(new PointerTargetInfo(kind, x, y, w, h, e.Object.Name));
        }
        AddWorldColliders(list);
        return list;
    }

    /// <summary>Whether a press at the centre of this UI object would reach it.</summary>
    public bool Reaches(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.Rect is not { } rect || KindOf(obj) is not { } kind) return false;
        var (x, y, w, h) = Bounds(obj, rect, kind);
        return ReachedAtCentre(obj, x, y, w, h);
    }

    // A pressable UI object with a box collider takes the press only inside the box.
    private static (float X, float Y, float W, float H) Bounds(SceneObject obj, UIRect rect, PointerTargetKind kind) =>
        kind == PointerTargetKind.Press && obj.GetComponent<BoxCollider2D>() is { } box
            ? rect.CanvasBounds(rect.Size * rect.Pivot + box.Offset - box.Size / 2, rect.Size * rect.Pivot + box.Offset + box.Size / 2)
            : rect.CanvasBounds();

    private bool ReachedAtCentre(SceneObject obj, float x, float y, float w, float h) =>
        TargetOf(layout.HitTest(new Vector2(x + w / 2, y + h / 2))) == obj;

    private void AddWorldColliders(List<PointerTargetInfo> list)
    {
        if (world.MainCamera is not { } camera) return;
        foreach (var collider in physics.Colliders)
        {
            if (!collider.Enabled || !collider.Object.ActiveInHierarchy || !ColliderPresses.TakesPress(collider.Object)) continue;
            var (min, max) = collider.WorldBounds();
            var a = camera.WorldToCanvas(min);
            var b = camera.WorldToCanvas(max);
            var centre = (a + b) / 2;
            if (colliders.At(layout.HitTest(centre), centre).Collider != collider) continue;
            list.Add(new PointerTargetInfo(PointerTargetKind.Press, a.X, a.Y, b.X - a.X, b.Y - a.Y, collider.Object.Name));
        }
    }

    /// <summary>The object whose target a press on this one reaches: the nearest target at or above it.</summary>
    private static SceneObject? TargetOf(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (KindOf(o) is not null) return o;
        return null;
    }

    private static PointerTargetKind? KindOf(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (!c.IsDestroyed && c is IPointerControl control) return control.TargetKind;
        // A collider that reacts to a press is what the pointer meets first.
        if (obj.GetComponent<Collider2D>() is not null && ColliderPresses.TakesPress(obj)) return PointerTargetKind.Press;
        foreach (var c in obj.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (c is IDragHandler) return PointerTargetKind.Drag;
            if (c is IPointerClickHandler) return PointerTargetKind.Click;
            if (c is IPointerPressHandler or IPointerReleaseHandler) return PointerTargetKind.Press;
        }
        return null;
    }
}
