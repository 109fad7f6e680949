using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Moves a piece of UI to another place, at another scale, in a window that shows at least
/// <see cref="MinExtraHeight"/> canvas units below and above the canvas; elsewhere it keeps the place
/// it was built with. For a page too large to grow where it stands, that fits the extra height instead.
/// </summary>
public sealed class TallWindowPlacement : Component, IFrameHandler
{
    public Placement Tall { get; set; }

    public float Scale { get; set; } = 1;

    public float MinExtraHeight { get; set; }

    private Placement _built;

    protected override void OnCreate()
    {
        var r = Object.Rect!;
        _built = new Placement(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
        OnFrame();
    }

    public void OnFrame()
    {
        var tall = Screen.ExtraHeight >= MinExtraHeight;
        (tall ? Tall : _built).ApplyTo(Object.Rect!);
        var k = tall ? Scale : 1f;
        Object.Transform.LocalScale = new Vector3(k, k, 1);
    }
}
