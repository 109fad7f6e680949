/*
 * Holds the game's path finder to exact paths and exact warnings. Fixed cases spell out the
 * expected text, while the random test runs the same grid through GridRuns.Find and
 * PlainAStar.FindPath and compares the two. Since whole paths are compared and not just lengths, a
 * change in tie-breaking fails as surely as a wrong route. The last test covers which AStarMgr is
 * the registered Instance within a scene and after a reload.
 */
namespace Tests.Maze;

using Game.Scenes.mazeScripts;
using Game.Scripts.mazeScripts;
using Platform.Scenes;
using Tests.Support;

public class PathFinderTests
{
    [Theory]
    // start on end: the single cell
    [InlineData("S..\n...", "from 1 1 to 1 1", "(1, 1)", null)]
    // open 3 x 3: two diagonal steps
    [InlineData("...\n...\n...", "from 0 0 to 2 2", "(0, 0) (1, 1) (2, 2)", null)]
    // equal costs: the earlier-made node wins
    [InlineData("....\n....\n....", "from 0 0 to 2 0", "(0, 0) (1, 0) (2, 0)", null)]
    [InlineData("....\n....\n....", "from 0 0 to 3 1", "(0, 0) (1, 0) (2, 1) (3, 1)", null)]
    // an open diagonal between two blocked cells is stepped onto directly
    [InlineData(".#\n#.", "from 0 0 to 1 1", "(0, 0) (1, 1)", null)]
    // blocked start is told first, even with the end blocked too
    [InlineData("#.#", "from 0 0 to 2 0", "", "AStar：起点(0,0)不可走！")]
    // an end outside the grid
    [InlineData("...", "from 0 0 to 7 -3", "", "AStar：终点(7,-3)不可走！")]
    // a wall between start and end
    [InlineData(".#.\n.#.\n.#.", "from 0 0 to 2 2", "", "AStar：未能找到从(0,0)到(2,2)的路径！")]
    public void Finds_the_path_of_the_plain_search_or_says_why_not(string rows, string ends, string path, string? warning)
    {
        // The line with the two ends follows the rows, so grid and ends are parsed as one text.
        var (found, warnings) = GridRuns.Find(TextGrid.Parse(rows + "\n" + ends));
        Assert.Equal(path, GridRuns.Text(found));
        // A null warning demands an empty list, so a found path must not warn either.
        Assert.Equal(warning is null ? [] : [warning], warnings);
    }

    [Fact]
    public void Gives_the_same_paths_and_warnings_as_the_plain_search_on_random_grids()
    {
        // The fixed seed repeats the same sequence of grids on each run, so a reported difference
        // can be reproduced.
        var rng = new Random(20261223);
        var differences = new List<string>();
        for (var round = 0; round < 150; round++)
        {
            var (text, grid) = RandomGrid(rng);
            var plainWarnings = new List<string>();
            // A cell absent from the grid counts as not walkable, which covers both holes and ends
            // outside the grid.
            var plain = PlainAStar.FindPath((x, y) => grid.Cells.TryGetValue(new GridCell(x, y), out var w) && w,
                (grid.Start.x, grid.Start.y), (grid.End.x, grid.End.y), plainWarnings);
            var (game, warnings) = GridRuns.Find(grid);
            var expected = string.Join(" ", plain.Select(c => new GridCell(c.X, c.Y)));
            if (expected != GridRuns.Text(game) || !plainWarnings.SequenceEqual(warnings))
                differences.Add($"{text}\nplain: {expected} {string.Join(";", plainWarnings)}\ngame:  {GridRuns.Text(game)} {string.Join(";", warnings)}");
        }
        // Differences are gathered over all rounds, but three are enough to read in the failure
        // message.
        Assert.True(differences.Count == 0, string.Join("\n\n", differences.Take(3)));
    }

    /// <summary>Open areas with many equal-cost ties, walls, holes without cells, and ends that may be blocked or absent.</summary>
    private static (string, TextGrid) RandomGrid(Random rng)
    {
        // The upper bounds of Next are exclusive: widths run from 1 to 21 and heights from 1 to
        // 15.
        var w = rng.Next(1, 22);
        var h = rng.Next(1, 16);
        var walls = rng.NextDouble() * 0.45;
        var rows = new List<string>();
        // One draw settles each cell. With walls at 0.3, a draw below 0.3 gives '#', one from
        // there up to 0.34 gives '-', and the rest give '.'.
        for (var y = 0; y < h; y++)
            rows.Add(new string(Enumerable.Range(0, w).Select(_ => rng.NextDouble() switch
            {
                var r when r < walls => '#',
                var r when r < walls + 0.04 => '-',
                _ => '.',
            }).ToArray()));
        // About one coordinate in ten may fall up to two cells outside: for size 5 that draw gives
        // -2 to 6, the usual one 0 to 4.
        int Coord(int size) => rng.Next(10) == 0 ? rng.Next(-2, size + 2) : rng.Next(size);
        rows.Add($"from {Coord(w)} {Coord(h)} to {Coord(w)} {Coord(h)}");
        var text = string.Join("\n", rows);
        return (text, TextGrid.Parse(text));
    }

    [Fact]
    public void A_second_finder_in_a_scene_removes_itself_and_the_next_scene_registers_its_own()
    {
        SceneObject first = null!, second = null!;
        var h = TestScenes.Run(s =>
        {
            // This builder runs again when the scene is reloaded and then overwrites both
            // variables.
            first = s.Object("First");
            first.AddComponent(new AStarMgr());
            second = s.Object("Second");
            second.AddComponent(new AStarMgr());
        }, others: "Next");
        h.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first.GetComponent<AStarMgr>(), AStarMgr.Instance);

        // Keeps the first scene's object, as the reload points first at a new one.
        var old = first;
        h.Engine.LoadScene(TestScenes.Stage); // built again: a new first finder
        h.Frames(1);
        Assert.True(old.IsDestroyed);
        Assert.Same(first.GetComponent<AStarMgr>(), AStarMgr.Instance);
    }
}
