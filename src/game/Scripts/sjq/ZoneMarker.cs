using Platform.Maths;
using Platform.Scenes;
using Platform.World;

namespace Game.Scripts.sjq;

/// <summary>The star in a scoring gap: pale until the lantern has passed, then lit.</summary>
public sealed class ZoneMarker : Component, IFrameHandler
{
    public static readonly Color Waiting = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Lit = new(1f, 0.78f, 0.3f, 1f);

    public ScoringZone? zone;
    public SpriteRenderer? mark;

    public void OnFrame()
    {
        if (zone is null || mark is null) return;
        var color = zone.passed ? Lit : Waiting;
        if (mark.Color != color) mark.Color = color;
    }
}
