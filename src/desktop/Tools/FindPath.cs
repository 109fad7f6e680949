using Game.Scenes.mazeScripts;
using Game.Scripts.mazeScripts;
using Platform;
using Platform.Logging;
using Platform.Scenes;

namespace Desktop.Tools;

/// <summary>Runs the maze's path finder on a grid read from a text file and prints the path on one line.</summary>
public static class FindPath
{
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        TextGrid grid;
        try { grid = TextGrid.Parse(File.ReadAllText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error.WriteLine($"{file}: {e.Message}");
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
}
