using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// One collider made of many boxes on one body, such as a tile layer's walls with one box per run of
/// wall cells.
/// </summary>
/// <remarks>
/// Each box is a centre and a size in the object's own units, measured from the collider's
/// <see cref="Collider2D.Offset"/> and scaled with the object. Add many with <see cref="AddBoxes"/>
/// (the shapes are made once for the whole batch) or one with <see cref="AddBox"/>;
/// <see cref="ClearBoxes"/> starts over. Contacts and presses name this collider whichever of its boxes
/// was touched, and another collider touching several of its boxes at once is told of one contact:
/// it begins with the first box and ends when it leaves the last.
/// </remarks>
public sealed class CompoundCollider2D : Collider2D
{
    private List<(Vector2 Centre, Vector2 Size)> _boxes = new();

    public IReadOnlyList<(Vector2 Centre, Vector2 Size)> Boxes => _boxes;

    public void AddBox(Vector2 centre, Vector2 size)
    {
        _boxes.Add((centre, size));
        Rebuild();
    }

    public void AddBoxes(IEnumerable<(Vector2 Centre, Vector2 Size)> boxes)
    {
        _boxes.AddRange(boxes);
        Rebuild();
    }

    public void ClearBoxes()
    {
        _boxes.Clear();
        Rebuild();
    }

    protected override (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            if (_boxes.Count == 0) return (Vector2.Zero, Vector2.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var (c, s) in _boxes)
            {
                min = Vector2.Min(min, c - s / 2);
                max = Vector2.Max(max, c + s / 2);
            }
            return (min, max);
        }
    }

    public override IEnumerable<(Vector2 Min, Vector2 Max)> WorldOutlines()
    {
        foreach (var (c, s) in _boxes) yield return ToWorld((c - s / 2, c + s / 2));
    }

    public override bool ContainsOwn(Vector2 p)
    {
        foreach (var (c, s) in _boxes)
            if (MathF.Abs(p.X - c.X) <= s.X / 2 && MathF.Abs(p.Y - c.Y) <= s.Y / 2) return true;
        return false;
    }

    internal override void CreateFixtures(Body body, Vector2 scale, List<Fixture> into)
    {
        foreach (var (c, s) in _boxes) into.Add(Rectangle(body, Offset + c, s, scale));
    }

    protected override void CopyShapes() => _boxes = new(_boxes);
}
