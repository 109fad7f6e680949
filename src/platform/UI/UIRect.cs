using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A UI rectangle placed in its parent's rectangle by anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position (pivot offset from the anchors) and a size delta, in
/// canvas units with y up. Scale and rotation come from the object's transform, about the pivot.
/// </summary>
public sealed class UIRect : Component, ICanvasPlacement
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector3 LocalScale
    {
        get => Object.Transform.LocalScale;
        set => Object.Transform.LocalScale = value;
    }

    public float Rotation
    {
        get => Object.Transform.LocalRotation;
        set => Object.Transform.LocalRotation = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>
    /// Places the pivot at a point of the parent given from the parent's pivot, in the parent's own units,
    /// as a point-like child (an effect at a clicked point) is placed.
    /// </summary>
    public void SetLocalPosition(Vector2 fromParentPivot)
    {
        var parentPivot = Object.Parent?.Rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        AnchorMin = parentPivot;
        AnchorMax = parentPivot;
        AnchoredPosition = fromParentPivot;
    }

    /// <summary>The rectangle in its own units from the pivot: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect => (-Size * Pivot, Size);

    /// <summary>Size in its own units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Maps this rectangle's own units (origin lower-left) to canvas units, as of the last layout.</summary>
    public Matrix3x2 ToCanvas { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Alpha of the panel groups above, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>
    /// Laid out in the parent grown by the extra height a window taller than 16:9 shows below and
    /// above the canvas, so its anchors reach the window's edges. Meant for rectangles whose parent
    /// spans the canvas (a canvas, or a full-canvas panel); what lies in it is drawn there too.
    /// </summary>
    public bool ReachesWindowEdges { get; set; }

    /// <summary>Size and own-to-canvas matrix within a laid-out parent, given the window's extra height.</summary>
    internal (Vector2 Size, Matrix3x2 ToCanvas) PlaceIn(UIRect parent, float extraHeight) => PlaceIn(parent.Size, parent.ToCanvas, extraHeight);

    private (Vector2 Size, Matrix3x2 ToCanvas) PlaceIn(Vector2 parentSize, Matrix3x2 parentToCanvas, float extraHeight)
    {
        if (!ReachesWindowEdges || extraHeight <= 0)
        {
            var (size, toParent) = Place(parentSize);
            return (size, toParent * parentToCanvas);
        }
        var (grownSize, toGrown) = Place(parentSize + new Vector2(0, 2 * extraHeight));
        return (grownSize, toGrown * Matrix3x2.CreateTranslation(0, -extraHeight) * parentToCanvas);
    }

    /// <summary>
    /// Size and own-to-canvas matrix worked out afresh from the canvas down, for a read before this
    /// frame's layout (a scene's first frame has had none).
    /// </summary>
    internal (Vector2 Size, Matrix3x2 ToCanvas) PlaceNow(float extraHeight)
    {
        if (Object.GetComponent<Canvas>() is not null || Object.Parent?.Rect is not { } parent)
            return (new Vector2(ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight), Matrix3x2.Identity);
        var (parentSize, parentToCanvas) = parent.PlaceNow(extraHeight);
        return PlaceIn(parentSize, parentToCanvas, extraHeight);
    }

    /// <summary>Size and own-to-parent matrix within a parent of the given size.</summary>
    public (Vector2 Size, Matrix3x2 ToParent) Place(Vector2 parentSize)
    {
        var anchorMin = parentSize * AnchorMin;
        var anchorMax = parentSize * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotAt = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var s = LocalScale;
        var m = Matrix3x2.CreateTranslation(-size * Pivot)
                * Matrix3x2.CreateScale(s.X, s.Y)
                * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivotAt);
        return (size, m);
    }

    /// <summary>Lays this rectangle out again in its parent as the parent was last laid out, so reads after a move are current.</summary>
    internal void Relayout()
    {
        if (Object.Parent?.Rect is not { } parent) return;
        (Size, ToCanvas) = PlaceIn(parent, Screen.ExtraHeight);
    }

    /// <summary>Whether a canvas point lies inside, as of the last layout.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    /// <summary>A canvas point in this rectangle's own units, origin at the pivot (as a UI toolkit's "local point").</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(ToCanvas, out var inv);
        return Vector2.Transform(canvasPoint, inv) - Size * Pivot;
    }

    /// <summary>The canvas position of the pivot.</summary>
    public Vector2 CanvasPivot => Vector2.Transform(Size * Pivot, ToCanvas);

    /// <summary>Moves the pivot to a canvas point: the canvas offset, in the parent's own units, added to the anchored position.</summary>
    public void MovePivotTo(Vector2 canvasPoint)
    {
        var delta = canvasPoint - CanvasPivot;
        if (Object.Parent?.Rect is { } parentRect && Matrix3x2.Invert(parentRect.ToCanvas, out var inv))
            delta = Vector2.TransformNormal(delta, inv);
        AnchoredPosition += delta;
        Relayout();
    }

    /// <summary>The axis-aligned canvas bounds (x, y of the lower-left corner, width, height).</summary>
    public (float X, float Y, float W, float H) CanvasBounds() => CanvasBounds(Vector2.Zero, Size);

    /// <summary>The axis-aligned canvas bounds of a box in this rectangle's own units (origin lower-left).</summary>
    public (float X, float Y, float W, float H) CanvasBounds(Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, ToCanvas);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), ToCanvas);
        var c = Vector2.Transform(max, ToCanvas);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), ToCanvas);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return (minX, minY, maxX - minX, maxY - minY);
    }
}
