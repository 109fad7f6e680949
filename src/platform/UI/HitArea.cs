using System.Numerics;
using Platform.Physics;

namespace Platform.UI;

/// <summary>
/// The area of a UI object that takes the pointer when it carries a collider: the collider's shapes,
/// read in the rectangle's own units from its pivot. The physics world never sees these.
/// </summary>
internal static class HitArea
{
    public static bool Contains(Collider2D shape, UIRect rect, Vector2 canvasPoint) =>
        shape.ContainsOwn(rect.CanvasToLocal(canvasPoint) - shape.Offset);
}
