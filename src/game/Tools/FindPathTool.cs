using Game.Scenes.mazeScripts;
using Game.Scripts.mazeScripts;
using Platform;
using Platform.Assets;
using Platform.Logging;
using Platform.Scenes;
using Platform.Tiles.Tiled;

namespace Game.Tools;

/// <summary>
/// The level author's path tool: runs the maze's path finder on a grid read from a text file and
/// prints the path on one line. A file it cannot use is one line on the error writer and code 2.
/// </summary>
public static class FindPathTool
{
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        TextGrid grid;
        try
        {
            // Read as content files are: a plain file of at most their size, UTF-8.
            grid = TextGrid.Parse(System.Text.Encoding.UTF8.GetString(ContentFolder.ReadText(file)));
            if (Span(grid) is var (width, height) && width * height > MapLimits.MaxSpanCells)
                throw new FormatException($"the grid spans {width} x {height} cells, more than the {MapLimits.MaxSpanCells} a map may span");
        }
        catch (Exception e) when (e is ContentFileException or FormatException)
        {
            error.WriteLine($"{(file.Length == 0 ? "\"\"" : file)}: {e.Message}");
            return 2;
        }
        var engine = new Engine(new SceneCatalogue().Add("FindPath", () => new TextGridScene(grid)), AppContext.BaseDirectory);
        engine.Log.MinimumLevel = LogLevel.Warning;
        engine.Log.AddSink(e => error.WriteLine(Log.Format(e)));
        engine.Start();
        engine.Frame(0); // the navigator builds its grid on its first frame
        var path = AStarMgr.Instance!.FindPath(grid.Start, grid.End);
        output.WriteLine(path.Count == 0 ? "path" : "path " + string.Join(" ", path));
        return 0;
    }

    // The navigator walks the box around the cells, as it does a map's.
    private static (long Width, long Height) Span(TextGrid grid)
    {
        if (grid.Cells.Count == 0) return (0, 0);
        long x0 = long.MaxValue, y0 = long.MaxValue, x1 = long.MinValue, y1 = long.MinValue;
        foreach (var c in grid.Cells.Keys)
        {
            x0 = Math.Min(x0, c.x); x1 = Math.Max(x1, c.x);
            y0 = Math.Min(y0, c.y); y1 = Math.Max(y1, c.y);
        }
        return (x1 - x0 + 1, y1 - y0 + 1);
    }
}
