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
        Object.Transform.LocalScale = new Vector3(k, k, 1);
        if (GapUnderCanvas >= 0 && Object.Rect is { } rect)
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = RiseFor(extra, ContentSize.Y * k, GapUnderCanvas) };
    }

    /// <summary>How far a piece docked at the window's bottom rises: its top stays the gap under the canvas, and it never sinks below the window.</summary>
    public static float RiseFor(float extraHeight, float height, float gap) => MathF.Max(0, extraHeight - height - gap);
}
