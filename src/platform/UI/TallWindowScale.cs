using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Grows a piece of UI, about its pivot, into the extra height a window taller than 16:9 shows, so
/// its words are larger in a narrow window; at 16:9 and wider it keeps its size. It grows no wider
/// than the canvas allows.
/// </summary>
public sealed class TallWindowScale : Component, IFrameHandler
{
    /// <summary>The size of what it holds, in canvas units (a card's own size, or a dock's contents).</summary>
    public Vector2 ContentSize { get; set; } = new(100, 100);

    /// <summary>How many times the extra height it may take: 2 for a centred card (below and above), 1 for a piece docked at the bottom.</summary>
    public float Share { get; set; } = 2;

    public float MaxScale { get; set; } = 1.5f;

    /// <summary>Room kept free at the canvas's sides.</summary>
    public float Margin { get; set; } = 40;

    /// <summary>
    /// For a piece docked at the bottom of the window: where the extra height is more than it takes,
    /// it rises to stand this far under the canvas, beside the picture it belongs to. Negative: it stays down.
    /// </summary>
    public float GapUnderCanvas { get; set; } = -1;

    /// <summary>Rectangles it stops growing short of, by <see cref="ClearGap"/>.</summary>
    public UIRect[] KeepClearOf { get; set; } = [];

    public const float ClearGap = 12;

    /// <summary>Rectangles above it that its top stays <see cref="ClearGap"/> under (a window corner's buttons).</summary>
    public UIRect[] StayUnder { get; set; } = [];

    public static float ScaleFor(float extraHeight, Vector2 content, float share, float maxScale, float margin)
    {
        if (extraHeight <= 0 || content.X <= 0 || content.Y <= 0) return 1f;
        var byWidth = (ScreenInfo.CanvasWidth - 2 * margin) / content.X;
        var byHeight = (content.Y + share * extraHeight) / content.Y;
        return MathF.Max(1f, MathF.Min(maxScale, MathF.Min(byWidth, byHeight)));
    }

    // Also before the scene's first frame, which is drawn too.
    protected override void OnCreate() => OnFrame();

    public void OnFrame()
    {
        var extra = Screen.ExtraHeight;
        var k = ScaleFor(extra, ContentSize, Share, MaxScale, Margin);
        if (StayUnder.Length > 0 && k > 1 && Object.Rect is { } under) k = Under(under, k, extra);
        if (KeepClearOf.Length > 0 && Object.Rect is { } own) k = KeepClear(own, k, extra);
        Object.Transform.LocalScale = new Vector3(k, k, 1);
        if (GapUnderCanvas >= 0 && Object.Rect is { } rect)
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = RiseFor(extra, ContentSize.Y * k, GapUnderCanvas) };
    }

    private Vector2? _builtPosition;

    // A piece that would grow over what it must keep clear of moves across, away from it, as far as the
    // canvas's margin lets it; where that is not far enough it grows less, though never below its size.
    private float KeepClear(UIRect own, float k, float extra)
    {
        _builtPosition ??= own.AnchoredPosition;
        var built = _builtPosition.Value;
        var shift = 0f;
        if (k > 1 && Obstacle(extra) is var (oMin, oMax, any) && any && own.Object.Parent?.Rect is { } parent && own.LocalScale.X > 0)
        {
            // Placed afresh at its built place, as the layout at the frame's end will place it.
            own.AnchoredPosition = built;
            var (size, toCanvas) = own.PlaceNow(extra);
            var now = own.LocalScale.X;
            var (min, max) = Box((size, toCanvas));
            var pivot = Vector2.Transform(size * own.Pivot, toCanvas);
            var below = (pivot - min) / now;
            var above = (max - pivot) / now;
            var meetsAcross = Meeting(pivot.X, below.X, above.X, oMin.X, oMax.X);
            var meets = MathF.Max(meetsAcross, Meeting(pivot.Y, below.Y, above.Y, oMin.Y, oMax.Y));
            if (k > meets)
            {
                var left = oMax.X < pivot.X;
                // Room across between the obstacle and the canvas's far side.
                var room = left ? ScreenInfo.CanvasWidth - Margin - oMax.X : oMin.X - Margin;
                k = MathF.Max(1, MathF.Min(k, MathF.Max(meets, room / (below.X + above.X))));
                if (k > meets)
                    shift = left ? MathF.Max(0, oMax.X - (pivot.X - below.X * k)) : MathF.Min(0, oMin.X - (pivot.X + above.X * k));
            }
            shift /= parent.PlaceNow(extra).ToCanvas.M11;
        }
        own.AnchoredPosition = built with { X = built.X + shift };
        return k;
    }

    // The largest k, down to 1, at which its top stays under each shown rectangle above its pivot.
    private float Under(UIRect own, float k, float extra)
    {
        var now = own.LocalScale.X;
        if (now <= 0) return k;
        var placed = own.PlaceNow(extra);
        var pivot = Vector2.Transform(placed.Size * own.Pivot, placed.ToCanvas);
        var above = (Box(placed).Max.Y - pivot.Y) / now;
        if (above <= 0) return k;
        foreach (var other in StayUnder)
        {
            if (!other.Object.ActiveInHierarchy) continue;
            var bottom = Box(other.PlaceNow(extra)).Min.Y - ClearGap;
            if (bottom > pivot.Y) k = MathF.Min(k, (bottom - pivot.Y) / above);
        }
        return MathF.Max(1, k);
    }

    // The box of what it keeps clear of and is shown, widened by the gap, and whether there is any.
    private (Vector2 Min, Vector2 Max, bool Any) Obstacle(float extra)
    {
        var (lo, hi, any) = (new Vector2(float.MaxValue), new Vector2(float.MinValue), false);
        foreach (var other in KeepClearOf)
        {
            if (!other.Object.ActiveInHierarchy) continue;
            var (min, max) = Box(other.PlaceNow(extra));
            (lo, hi, any) = (Vector2.Min(lo, min), Vector2.Max(hi, max), true);
        }
        return (lo - new Vector2(ClearGap), hi + new Vector2(ClearGap), any);
    }

    // The least k at which [p - lo k, p + hi k] reaches [from, to]; both spans must meet for the boxes to.
    private static float Meeting(float p, float lo, float hi, float from, float to) =>
        to < p ? (lo > 0 ? (p - to) / lo : float.MaxValue)
        : from > p ? (hi > 0 ? (from - p) / hi : float.MaxValue)
        : 0;

    private static (Vector2 Min, Vector2 Max) Box((Vector2 Size, Matrix3x2 ToCanvas) placed)
    {
        var (size, m) = placed;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(size.X, 0), m);
        var c = Vector2.Transform(size, m);
        var d = Vector2.Transform(new Vector2(0, size.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>How far a piece docked at the window's bottom rises: its top stays the gap under the canvas, and it never sinks below the window.</summary>
    public static float RiseFor(float extraHeight, float height, float gap) => MathF.Max(0, extraHeight - height - gap);
}
