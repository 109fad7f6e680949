using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Moves a piece of UI to another place, at another scale, in a window whose extra height below and
/// above the canvas makes room for it; elsewhere it keeps the place it was built with. For a page too
/// large to grow where it stands, that fits the extra height instead.
/// </summary>
public sealed class TallWindowPlacement : Component, IFrameHandler
{
    public Placement Tall { get; set; }

    /// <summary>The tall place's scale for a window's extra height, in canvas units; 0 keeps the built place.</summary>
    public Func<float, float> ScaleFor { get; set; } = static _ => 0;

    /// <summary>False for a piece inside one that already grows: it moves but keeps its own scale.</summary>
    public bool Grows { get; set; } = true;

    private Placement _built;

    protected override void OnCreate()
    {
        var r = Object.Rect!;
        _built = new Placement(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
        OnFrame();
    }

    public void OnFrame()
    {
        var k = ScaleFor(Screen.ExtraHeight);
        var tall = k > 0;
        (tall ? Tall : _built).ApplyTo(Object.Rect!);
        if (!tall || !Grows) k = 1;
        Object.Transform.LocalScale = new Vector3(k, k, 1);
    }
}
