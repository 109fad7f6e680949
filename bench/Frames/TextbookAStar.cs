/*
 * Searches a grid for a path with A*, moving in eight directions. FindPath takes cells from the
 * queue by cost so far plus the straight-line distance from H, and returns the cells from start to
 * end inclusive, or an empty list when an end is blocked or the queue runs dry.
 */
using Game.Scripts.mazeScripts;

namespace Bench;

/// <summary>A* as textbooks write it with .NET's priority queue: stale entries are skipped, not updated.</summary>
public static class TextbookAStar
{
    private static readonly (int Dx, int Dy)[] Steps = [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];

    public static List<GridCell> FindPath(TilemapNavigator grid, GridCell start, GridCell end)
    {
        var path = new List<GridCell>();
        if (!grid.IsWalkable(start.x, start.y) || !grid.IsWalkable(end.x, end.y)) return path;
        var g = new Dictionary<GridCell, float> { [start] = 0 };
        var parent = new Dictionary<GridCell, GridCell>();
        var closed = new HashSet<GridCell>();
        var open = new PriorityQueue<GridCell, float>();
        open.Enqueue(start, H(start, end));
        while (open.TryDequeue(out var current, out _))
        {
            // A cell is queued again whenever a cheaper way to it turns up; Add returns false for
            // the later, dearer copies.
            if (!closed.Add(current)) continue;
            if (current == end)
            {
                // start has no parent, so the loop must stop there before the lookup.
                for (var c = end; ; c = parent[c])
                {
                    path.Add(c);
                    if (c == start) break;
                }
                path.Reverse();
                return path;
            }
            foreach (var (dx, dy) in Steps)
            {
                var n = new GridCell(current.x + dx, current.y + dy);
                if (!grid.IsWalkable(n.x, n.y) || closed.Contains(n)) continue;
                // Only the target cell is checked, so a diagonal step may pass between two walls.
                var tentative = g[current] + (dx == 0 || dy == 0 ? 1f : 1.414f);
                if (g.TryGetValue(n, out var known) && tentative >= known) continue;
                g[n] = tentative;
                parent[n] = current;
                open.Enqueue(n, tentative + H(n, end));
            }
        }
        return path;
    }

    private static float H(GridCell a, GridCell b)
    {
        float dx = b.x - a.x, dy = b.y - a.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
