using System.Numerics;

namespace Platform.UI;

/// <summary>How a scene places a new UI rectangle in its parent.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Centred at (x, y) from the parent's centre, y up.</summary>
    public static Placement Center(float x, float y, float w, float h) =>
        new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(w, h));

    /// <summary>Filling the parent, inset by a margin on every side.</summary>
    public static Placement Fill(float margin = 0) =>
        new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2 * margin, -2 * margin));

    /// <summary>Anchored at one point of the parent (0..1 each way), with the same point of itself as pivot.</summary>
    public static Placement Anchored(float ax, float ay, float x, float y, float w, float h) =>
        new(new(ax, ay), new(ax, ay), new(ax, ay), new(x, y), new(w, h));

    internal void ApplyTo(UIRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
    }
}
