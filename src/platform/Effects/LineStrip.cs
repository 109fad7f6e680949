using System.Numerics;
using Platform.Maths;
using Platform.World;

namespace Platform.Effects;

/// <summary>A strip of connected line segments through points, with a width and a colour along it.</summary>
public sealed class LineStrip : Renderer2D
{
    private readonly List<Vector3> _points = new();

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Material? Material { get; set; }
    public Gradient ColorGradient { get; set; } = new();

    /// <summary>Points in world units (or in the object's own units when false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public IReadOnlyList<Vector3> Points => _points;

    public void SetPosition(int index, Vector3 point)
    {
        if (index >= 0 && index < _points.Count) _points[index] = point;
    }

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>The colour at the start; setting it makes the strip run from it to the end colour.</summary>
    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        set => ColorGradient.SetKeys([(value, 0), (EndColor, 1)], [(value.A, 0), (EndColor.A, 1)]);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient.SetKeys([(StartColor, 0), (value, 1)], [(StartColor.A, 0), (value.A, 1)]);
    }

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);
}
