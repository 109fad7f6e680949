/*
 * Turns debug shapes and collider outlines into thin stretched sprites. Shapes and world colliders
 * go from world units through the main camera to the canvas, then through the mapping to window
 * pixels, and are skipped without a camera. UI colliders need no camera, since their rectangles
 * give canvas bounds directly. Box and Circle take window coordinates and break down into calls to
 * Segment.
 */
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Debugging;
using Platform.Physics;
using NVector2 = System.Numerics.Vector2;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>The debug pass (F3): the shapes components asked for, and every collider's outline.</summary>
public sealed class DebugRenderer(Texture2D pixel)
{
    private static readonly Platform.Maths.Color ColliderColor = new(0.1f, 0.9f, 0.3f, 0.9f);

    public void Draw(FrameSprites batch, Engine engine)
    {
        var map = new ScreenMapping(engine.Screen);
        var camera = engine.World.MainCamera;
        // Drops z, and may be called only inside the camera check below.
        NVector2 World(System.Numerics.Vector3 p) => map.ToWindow(camera!.WorldToCanvas(new NVector2(p.X, p.Y)));

        if (camera is not null)
        {
            foreach (var s in engine.Debug.Shapes)
            {
                switch (s.Kind)
                {
                    case DebugDraw.Kind.Line: Segment(batch, World(s.A), World(s.B), s.Color); break;
                    // A is the centre and B the full size, hence half of B to either side.
                    case DebugDraw.Kind.Cube:
                        Box(batch, World(s.A - s.B / 2), World(s.A + s.B / 2), s.Color);
                        break;
                    // The radius goes from world units to canvas units to pixels: 2 at 0.01 units
                    // per canvas unit and scale 0.5 gives 100 pixels.
                    case DebugDraw.Kind.Sphere: Circle(batch, World(s.A), s.B.X / camera.UnitsPerCanvasUnit * map.Scale, s.Color); break;
                }
            }
            foreach (var c in engine.Physics.Colliders)
            {
                if (!c.Object.ActiveInHierarchy) continue;
                foreach (var (min, max) in c.WorldOutlines())
                    Box(batch, map.ToWindow(camera.WorldToCanvas(min)), map.ToWindow(camera.WorldToCanvas(max)), ColliderColor);
            }
        }
        // Colliders of UI objects, in their rectangles' own units.
        foreach (var e in engine.UI.Entries)
        {
            if (e.Object.GetComponent<BoxCollider2D>() is not { } box) continue;
            // Offsets count from the pivot: size 200 x 100, pivot 0.5 and offset (10, 0) put the
            // box's centre at (110, 50).
            var origin = e.Rect.Size * e.Rect.Pivot + box.Offset;
            var (x, y, w, h) = e.Rect.CanvasBounds(origin - box.Size / 2, origin + box.Size / 2);
            Box(batch, map.ToWindow(new NVector2(x, y)), map.ToWindow(new NVector2(x + w, y + h)), ColliderColor);
        }
    }

    /// <summary>
    /// Takes two opposite corners in either order; the sides stay parallel to the window's.
    /// </summary>
    private void Box(FrameSprites batch, NVector2 a, NVector2 b, Platform.Maths.Color color)
    {
        Segment(batch, new(a.X, a.Y), new(b.X, a.Y), color);
        Segment(batch, new(b.X, a.Y), new(b.X, b.Y), color);
        Segment(batch, new(b.X, b.Y), new(a.X, b.Y), color);
        Segment(batch, new(a.X, b.Y), new(a.X, a.Y), color);
    }

    private void Circle(FrameSprites batch, NVector2 centre, float radius, Platform.Maths.Color color)
    {
        const int n = 32;
        for (var i = 0; i < n; i++)
        {
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            Segment(batch, centre + radius * new NVector2(MathF.Cos(a0), MathF.Sin(a0)), centre + radius * new NVector2(MathF.Cos(a1), MathF.Sin(a1)), color);
        }
    }

    /// <summary>
    /// Stretches the texture, which must be one pixel in size, to the segment's length and a
    /// thickness of 2. The origin at half its height centres the line on a and b: from (0, 0) to
    /// (3, 4) it is 5 long.
    /// </summary>
    private void Segment(FrameSprites batch, NVector2 a, NVector2 b, Platform.Maths.Color color)
    {
        var d = b - a;
        batch.Draw(pixel, new XVector2(a.X, a.Y), null, UIRenderer.ToXna(color), MathF.Atan2(d.Y, d.X),
            new XVector2(0, 0.5f), new XVector2(d.Length(), 2f));
    }
}
