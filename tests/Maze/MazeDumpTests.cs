/*
 * Checks that the level dump tells only what is new: the marked cells and the grid rows once the
 * grid exists, then a line when the walker's rounded cell changes.
 */
namespace Tests.Maze;

using System.Numerics;
using Tests.Support;

public class MazeDumpTests
{
    [Fact]
    public void The_dump_gives_the_cells_and_grid_once_built_then_each_new_cell_of_the_walker()
    {
        var h = new Harness("SC Demo");
        var dump = new LevelDump(h);
        Assert.Equal("", dump.After(sceneLoaded: true)); // the grid is made on the first frame
        h.Frames(1);
        var lines = dump.After().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("cell Player -31 8", lines[0]);
        Assert.Contains("cell ExitDoor -9 -6", lines);
        Assert.Equal(17, lines.Count(l => l.StartsWith("walk row ", StringComparison.Ordinal)));

        Assert.Equal("", dump.After()); // nothing while the walker stays in its cell
        // 7.4 rounds to 7, one cell below the start at (-31, 8), so a single line is due.
        h.Engine.FindWithTag("Player")!.Transform.Position = new Vector3(-31, 7.4f, 0);
        Assert.Equal("cell Player -31 7\n", dump.After());
    }
}
