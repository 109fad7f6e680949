using System.Numerics;
using Platform.Scenes;

namespace Platform.Tiles;

/// <summary>
/// Makes every tile of the layer on its object solid: one collider on the layer's object, with one box
/// per run of tiles along a row, and runs of the same span in rows next to each other joined into one box.
/// </summary>
public sealed class TileLayerCollider : Component
{
    protected override void OnCreate()
    {
        if (Object.GetComponent<TileLayer>() is not { } layer)
        {
            Log.Error($"{Object.Name}: a tile collider needs a tile layer on the same object", Object);
            return;
        }
        AddBoxes(Boxes(layer));
    }

    /// <summary>The boxes (centre, size) in the layer's own units that cover its tiles.</summary>
    public static List<(Vector2 Centre, Vector2 Size)> Boxes(TileLayer layer)
    {
        var cells = new HashSet<(int X, int Y)>();
        foreach (var (cell, _) in layer.Tiles) cells.Add((cell.X, cell.Y));
        var rows = cells.GroupBy(c => c.Y).OrderBy(g => g.Key);
        // Runs still open from the row below, by their span.
        var open = new Dictionary<(int X0, int X1), (int Y0, int Y1)>();
        var done = new List<(int X0, int X1, int Y0, int Y1)>();
        foreach (var row in rows)
        {
            var xs = row.Select(c => c.X).OrderBy(x => x).ToList();
            var spans = new List<(int, int)>();
            for (var i = 0; i < xs.Count;)
            {
                var j = i;
                while (j + 1 < xs.Count && xs[j + 1] == xs[j] + 1) j++;
                spans.Add((xs[i], xs[j]));
                i = j + 1;
            }
            var next = new Dictionary<(int, int), (int, int)>();
            foreach (var span in spans)
            {
                var y0 = row.Key;
                if (open.Remove(span, out var below))
                {
                    if (below.Y1 == row.Key - 1) y0 = below.Y0;
                    else done.Add((span.Item1, span.Item2, below.Y0, below.Y1));
                }
                next[span] = (y0, row.Key);
            }
            foreach (var ((x0, x1), (y0, y1)) in open) done.Add((x0, x1, y0, y1));
            open = next;
        }
        foreach (var ((x0, x1), (y0, y1)) in open) done.Add((x0, x1, y0, y1));

        var s = layer.CellSize;
        return done
            .OrderBy(b => b.Y0).ThenBy(b => b.X0)
            .Select(b => (new Vector2((b.X0 + b.X1 + 1) / 2f * s, (b.Y0 + b.Y1 + 1) / 2f * s), new Vector2((b.X1 - b.X0 + 1) * s, (b.Y1 - b.Y0 + 1) * s)))
            .ToList();
    }

    private void AddBoxes(List<(Vector2 Centre, Vector2 Size)> boxes)
    {
        var collider = Object.GetComponent<Physics.CompoundCollider2D>() ?? Object.AddComponent(new Physics.CompoundCollider2D());
        collider.AddBoxes(boxes);
    }
}
