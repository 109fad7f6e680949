namespace Tests.Maze;

using Game.Scenes.mazeScripts;
using Game.Scripts.mazeScripts;
using Platform.Logging;
using Tests.Support;

/// <summary>The game's path finder on a text grid, in a scene of its own, with the warnings it logged.</summary>
public static class GridRuns
{
    public static (List<GridCell> Path, List<string> Warnings) Find(TextGrid grid) => Find(grid, grid.Start, grid.End);

    public static (List<GridCell> Path, List<string> Warnings) Find(TextGrid grid, GridCell start, GridCell end)
    {
        var h = TestScenes.Run(s => new TextGridScene(grid).Build(s));
        h.Frames(1);
        h.Log.Clear();
        var path = AStarMgr.Instance!.FindPath(start, end);
        return (path, h.Messages(LogLevel.Warning).ToList());
    }

    public static string Text(IEnumerable<GridCell> path) => string.Join(" ", path);
}
