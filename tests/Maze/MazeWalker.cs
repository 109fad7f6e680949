namespace Tests.Maze;

using System.Numerics;
using Game.Scripts.mazeScripts;
using Platform.Input;
using Tests.Support;

/// <summary>Walks the real maze with the keys, along paths the game's own path finder gives.</summary>
public sealed class MazeWalker(Harness h)
{
    public Platform.Scenes.SceneObject Player => h.Engine.FindWithTag("Player")!;

    public GridCell Cell => GridCell.Round(Player.Transform.Position);

    /// <summary>Walks to a cell; fails when the path finder finds no way or the walker gets stuck.</summary>
    public void WalkTo(GridCell goal, Func<bool>? stopWhen = null, float limitSeconds = 40)
    {
        var path = Passable(AStarMgr.Instance!.FindPath(Cell, goal));
        Assert.True(path.Count > 0, $"no path from {Cell} to {goal}");
        var next = 0;
        var frames = (int)(limitSeconds / h.FrameTime);
        for (var f = 0; f < frames && next < path.Count; f++)
        {
            if (stopWhen?.Invoke() == true) break;
            var p = Player.Transform.Position;
            var d = new Vector2(path[next].x - p.X, path[next].y - p.Y);
            if (d.Length() < (next == path.Count - 1 ? 0.1f : 0.25f)) { next++; continue; }
            Keys(d);
            h.Frames(1);
        }
        Keys(Vector2.Zero);
        if (stopWhen?.Invoke() == true) return;
        h.Frames(1);
        Assert.True(next >= path.Count, $"stuck at {Cell} on the way to {goal}");
    }

    /// <summary>A diagonal step past a wall's corner goes round it, as a player steers: the open side first.</summary>
    private static List<GridCell> Passable(List<GridCell> path)
    {
        var grid = AStarMgr.Instance!.tilemapNavigator!;
        var result = new List<GridCell>();
        for (var i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                var (a, b) = (path[i - 1], path[i]);
                if (a.x != b.x && a.y != b.y && !(grid.IsWalkable(b.x, a.y) && grid.IsWalkable(a.x, b.y)))
                    result.Add(grid.IsWalkable(b.x, a.y) ? new GridCell(b.x, a.y) : new GridCell(a.x, b.y));
            }
            result.Add(path[i]);
        }
        return result;
    }

    private void Keys(Vector2 d)
    {
        var input = h.Engine.Input;
        input.SetKey(Key.D, d.X > 0.05f);
        input.SetKey(Key.A, d.X < -0.05f);
        input.SetKey(Key.W, d.Y > 0.05f);
        input.SetKey(Key.S, d.Y < -0.05f);
    }
}
