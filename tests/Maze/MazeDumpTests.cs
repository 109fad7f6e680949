namespace Tests.Maze;

using System.Numerics;
using Desktop.Tools;
using Tests.Support;

public class MazeDumpTests
{
    [Fact]
    public void The_dump_gives_the_cells_and_grid_once_built_then_each_new_cell_of_the_walker()
    {
        var h = new Harness("SC Demo");
        var output = new StringWriter();
        var dump = new MazeDump(h.Engine, output);
        dump.AfterFrame(sceneLoaded: true); // the grid is made on the first frame
        Assert.Equal("", output.ToString());
        h.Frames(1);
        dump.AfterFrame(sceneLoaded: false);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("cell Player -31 8", lines[0]);
        Assert.Contains("cell ExitDoor -9 -6", lines);
        Assert.Equal(17, lines.Count(l => l.StartsWith("walk row ", StringComparison.Ordinal)));

        output.GetStringBuilder().Clear();
        dump.AfterFrame(sceneLoaded: false);
        Assert.Equal("", output.ToString()); // nothing while the walker stays in its cell
        h.Engine.FindWithTag("Player")!.Transform.Position = new Vector3(-31, 7.4f, 0);
        dump.AfterFrame(sceneLoaded: false);
        Assert.Equal("cell Player -31 7\n", output.ToString());
    }
}
