using System.Numerics;
using Platform.Maths;

namespace Platform.Debugging;

/// <summary>
/// Shapes a component asks to see while the game is developed: lines, boxes ("cubes") and circles
/// ("spheres") in world units. The window draws them when its debug pass is switched on (F3).
/// A shape lasts one frame unless given a duration. Nothing is recorded while the pass is off.
/// </summary>
public sealed class DebugDraw
{
    public enum Kind : byte { Line, Cube, Sphere }

    public readonly record struct Shape(Kind Kind, Vector3 A, Vector3 B, Color Color, double Until);

    private readonly List<Shape> _shapes = new();
    private readonly Core.GameTime _time;

    internal DebugDraw(Core.GameTime time) => _time = time;

    /// <summary>Whether the window shows the debug pass; off by default.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<Shape> Shapes => _shapes;

    public void Line(Vector3 from, Vector3 to, Color color, float seconds = 0) => Add(Kind.Line, from, to, color, seconds);

    /// <summary>An axis-aligned box by its centre and full size; drawn as its outline.</summary>
    public void Cube(Vector3 centre, Vector3 size, Color color, float seconds = 0) => Add(Kind.Cube, centre, size, color, seconds);

    /// <summary>A circle by its centre and radius (B.X).</summary>
    public void Sphere(Vector3 centre, float radius, Color color, float seconds = 0) => Add(Kind.Sphere, centre, new Vector3(radius, 0, 0), color, seconds);

    private void Add(Kind kind, Vector3 a, Vector3 b, Color color, float seconds)
    {
        if (!Enabled) return;
        _shapes.Add(new Shape(kind, a, b, color, _time.Time + seconds));
    }

    /// <summary>Drops the shapes whose time is over; the window calls it after drawing a frame.</summary>
    public void EndFrame()
    {
        var now = _time.Time;
        for (var i = _shapes.Count - 1; i >= 0; i--)
            if (_shapes[i].Until <= now) _shapes.RemoveAt(i);
    }
}
