/*
 * Searches a grid in eight directions, with walkability supplied as a function and messages added
 * to the caller's list. FindPath rejects blocked ends, then grows the search from the start until
 * the end cell is the cheapest open node; Heuristic estimates the remaining distance and Retrace
 * turns parent links into the path. An empty result always comes with one warning. The order of
 * neighbours and the handling of ties are part of the result, because the tests compare paths cell
 * by cell.
 */
namespace Tests.Maze;

using Game.Scripts.mazeScripts;
using Node = Game.Scripts.mazeScripts.AStarMgr.AStarNode;

/// <summary>
/// The path search written the plain way, step by step: an open list scanned from the front for the
/// lowest f, a closed set scanned whole. The game's search must give the same paths and warnings;
/// the benchmarks measure it for scale.
/// </summary>
public static class PlainAStar
{
    public static List<(int X, int Y)> FindPath(Func<int, int, bool> walkable, (int X, int Y) start, (int X, int Y) end, List<string> warnings)
    {
        var result = new List<(int, int)>();
        // The start is tested first, so when both ends are blocked only the start is reported.
        if (!walkable(start.X, start.Y))
        {
            warnings.Add($"AStar：起点({start.X},{start.Y})不可走！");
            return result;
        }
        if (!walkable(end.X, end.Y))
        {
            warnings.Add($"AStar：终点({end.X},{end.Y})不可走！");
            return result;
        }
        var open = new List<Node>();
        var closed = new List<Node>();
        // Finds the node already made for a cell, so that one cell never gets two nodes.
        var table = new Dictionary<(int, int), Node>();
        var first = new Node(start.X, start.Y) { gCost = 0, hCost = Heuristic(start.X, start.Y, end.X, end.Y) };
        open.Add(first);
        table[start] = first;
        while (open.Count > 0)
        {
            var current = open[0];
            // The strict comparison keeps the node nearest the front when costs are equal, so the
            // one opened earlier wins.
            for (var i = 1; i < open.Count; i++)
                if (open[i].gCost + open[i].hCost < current.gCost + current.hCost) current = open[i];
            if (current.x == end.X && current.y == end.Y) return Retrace(current);
            open.Remove(current);
            closed.Add(current);
            // Neighbours are opened column by column from the left, and upwards in y within each;
            // another order would change which of several equal paths is found.
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nx = current.x + dx, ny = current.y + dy;
                    if (!walkable(nx, ny)) continue;
                    if (closed.Any(c => c.x == nx && c.y == ny)) continue;
                    // A straight step changes one coordinate, a diagonal both. The cells beside a
                    // diagonal are not looked at, so it may pass between two blocked ones.
                    var tentative = current.gCost + (Math.Abs(dx) + Math.Abs(dy) == 1 ? 1.0f : 1.414f);
                    if (!table.TryGetValue((nx, ny), out var node)) table[(nx, ny)] = node = new Node(nx, ny);
                    // Closed cells were skipped above, so a node not in the open list is new and
                    // needs all its values.
                    if (!open.Contains(node))
                    {
                        node.parent = current;
                        node.gCost = tentative;
                        node.hCost = Heuristic(nx, ny, end.X, end.Y);
                        open.Add(node);
                    }
                    else if (tentative < node.gCost)
                    {
                        // Only the route and its cost change: hCost depends on the cell alone, and
                        // the node keeps its place in the open list.
                        node.parent = current;
                        node.gCost = tentative;
                    }
                }
        }
        warnings.Add($"AStar：未能找到从({start.X},{start.Y})到({end.X},{end.Y})的路径！");
        return result;
    }

    private static float Heuristic(int x1, int y1, int x2, int y2)
    {
        float dx = x2 - x1, dy = y2 - y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static List<(int X, int Y)> Retrace(Node end)
    {
        var path = new List<(int, int)>();
        // The start has no parent, which ends the walk. The cells come out end first, hence the
        // reversal; a start equal to the end gives one cell.
        for (var n = end; n is not null; n = n.parent) path.Add((n.x, n.y));
        path.Reverse();
        return path;
    }
}
