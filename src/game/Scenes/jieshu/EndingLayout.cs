using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.jieshu;

/// <summary>
/// Where the ending's life story and the notice under it stand, by the window's shape: beside the
/// scholar in a window of about 16:9; in a narrower one the page still beside him but reaching up into
/// the band above the picture, its words larger, and the notice in the band below; in a narrower one
/// still, the page wide in the band above and the notice below.
/// </summary>
public sealed class EndingLayout : Component, IFrameHandler
{
    /// <summary>The pages that share the life story's place (the one it is typed on, the one that stays), with their words.</summary>
    public (UIRect Page, TextLabel Words)[] pages = [];

    public UIRect? notice;

    // Beside the scholar: the page leaves room below it for the notice, and to its left for the scholar
    // grown to one and a half times his size (the right wing of his hat ends at x -342).
    public static readonly Placement PagePlace = Placement.Center(320, 110, 1240, 740);
    public static readonly Placement TextPlace = Placement.Center(0, -15, 1110, 640);
    public static readonly Placement NoticePlace = Placement.Center(320, -392, 1240, 250);
    public const float TextSize = 38;

    // Reaching up: the page is taller and its words larger (these fit the life story with a margin);
    // its middle halfway between the window's top and the picture's bottom.
    private const float UpPageHeight = 1040;
    private const float UpTextHeight = 940;
    private const float UpTextSize = 52;
    private const float NoticeHeight = 250;
    private const float NoticeGap = 8;
    // The notice below the picture grows up to the band's height and the canvas's width.
    private const float NoticeMaxScale = 1.45f;

    // In the band above: wider and lower, the words up to a quarter larger. It may cover the sky's top,
    // where only stars are (the scholar's hat starts 130 below the canvas's top).
    private const float BandScale = 1.26f;
    private const float SkyCovered = 95;
    private const float BandPageHeight = 540 + NoticeGap;
    private static readonly Placement BandPage = new(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -NoticeGap), new(1460, 540));
    private static readonly Placement BandText = Placement.Center(-10, -4, 1320, 490);
    private static readonly Placement BelowNotice = new(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, NoticeGap), new(1240, NoticeHeight));

    private enum Shape { Beside, ReachingUp, Band }

    /// <summary>The shape for a window's extra height in canvas units, and the notice's scale (the band's page's too).</summary>
    private static (Shape Shape, float Scale) ShapeFor(float extraHeight)
    {
        // The band only once its page has its full size: a smaller one reads no better than reaching up.
        if ((extraHeight + SkyCovered) / BandPageHeight >= BandScale) return (Shape.Band, BandScale);
        // Reaching up only once the notice below is as large as the band's.
        var notice = MathF.Min(NoticeMaxScale, (extraHeight - 2 * NoticeGap) / NoticeHeight);
        return notice >= BandScale ? (Shape.ReachingUp, notice) : (Shape.Beside, 1);
    }

    protected override void OnCreate() => OnFrame();

    public void OnFrame()
    {
        var extra = Engine.Screen.ExtraHeight;
        var (shape, k) = ShapeFor(extra);
        foreach (var (page, words) in pages)
        {
            var text = words.Object.Rect!;
            switch (shape)
            {
                case Shape.Beside:
                    Place(page, PagePlace, 1);
                    Place(text, TextPlace, 1);
                    break;
                case Shape.ReachingUp:
                    Place(page, PagePlace with { Position = new(PagePlace.Position.X, extra / 2), Size = new(PagePlace.Size.X, UpPageHeight) }, 1);
                    Place(text, TextPlace with { Size = new(TextPlace.Size.X, UpTextHeight) }, 1);
                    break;
                default:
                    Place(page, BandPage, k);
                    Place(text, BandText, 1);
                    break;
            }
            words.FontSize = shape == Shape.ReachingUp ? UpTextSize : TextSize;
        }
        if (notice is not null) Place(notice, shape == Shape.Beside ? NoticePlace : BelowNotice, k);
    }

    private static void Place(UIRect rect, Placement at, float scale)
    {
        rect.AnchorMin = at.AnchorMin;
        rect.AnchorMax = at.AnchorMax;
        rect.Pivot = at.Pivot;
        rect.AnchoredPosition = at.Position;
        rect.SizeDelta = at.Size;
        rect.Object.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
