/*
 * Checks how TilemapNavigator turns tile layers into nodeGrid. Each test writes its layers as
 * short texts; Grid builds them in a real scene, hands them to the navigator and runs one frame,
 * after which State reads single cells back. The cases vary tile names, colliders, layer order and
 * z, and the last test changes the finished grid by hand before calling BuildNavigationGrid again.
 */
namespace Tests.Maze;

using Game.Scripts.mazeScripts;
using Platform.Logging;
using Platform.Scenes;
using Platform.Tiles;
using Tests.Support;

public class NavigatorTests
{
    /// <summary>A layer for a case: "w" walkable or "o" obstacle, "+c" with a tile collider, then tiles "x,y,z:Name".</summary>
    private static (Harness, TilemapNavigator) Grid(string[] layers, string[]? walkableNames = null)
    {
        TilemapNavigator navigator = null!;
        var h = TestScenes.Run(s =>
        {
            // The navigator gets its names and layers first and joins the scene last, so its lists
            // are complete before it can build from them.
            navigator = new TilemapNavigator();
            if (walkableNames is not null) navigator.walkableTileNames = walkableNames.ToList();
            var i = 0;
            foreach (var layerText in layers)
            {
                var parts = layerText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var obj = s.Object("Layer" + i++);
                var layer = obj.AddComponent(new TileLayer());
                foreach (var t in parts.Skip(1))
                {
                    // Underscores stand for spaces, because spaces already separate the tiles:
                    // "0,0,0:Stone_Ground_dark" sets cell (0, 0, 0) to a tile named "Stone Ground
                    // dark".
                    var (at, name) = (t.Split(':')[0].Split(',').Select(int.Parse).ToArray(), t.Split(':')[1].Replace('_', ' '));
                    layer.SetTile(new CellPosition(at[0], at[1], at[2]), new Tile(name));
                }
                // The collider goes on the same object as its tile layer, and a layer blocks by
                // collider whether it is listed as walkable or as obstacle.
                if (parts[0].EndsWith("+c")) obj.AddComponent(new TileLayerCollider());
                (parts[0].StartsWith('w') ? navigator.walkableTilemaps : navigator.obstacleTilemaps).Add(layer);
            }
            s.Object("Navigator").AddComponent(navigator);
        });
        h.Frames(1);
        return (h, navigator);
    }

    /// <summary>
    /// A cell without a node is told apart from a blocked one here, since IsWalkable answers false
    /// for both.
    /// </summary>
    private static string State(TilemapNavigator n, int x, int y) =>
        n.nodeGrid.TryGetValue(new GridCell(x, y), out var node) ? (node.isWalkable ? "walkable" : "blocked") : "none";

    [Theory]
    [InlineData(new[] { "w 0,0,0:Grass_2" }, "walkable")]
    [InlineData(new[] { "w 0,0,0:grass" }, "blocked")] // names match case and all
    [InlineData(new[] { "w 0,0,0:Stone_Ground_dark" }, "walkable")]
    [InlineData(new[] { "o 0,0,0:Wall", "w 0,0,0:Grass" }, "walkable")] // ground laid over a named wall
    [InlineData(new[] { "o+c 0,0,0:Wall", "w 0,0,0:Grass" }, "blocked")] // a collider blocks whatever lies there
    [InlineData(new[] { "o 0,0,0:Wall", "w+c 0,0,0:Grass" }, "blocked")]
    [InlineData(new[] { "o 0,0,0:Door" }, "none")] // an obstacle name that matches nothing
    [InlineData(new[] { "o 0,0,0:Wall_corner" }, "blocked")]
    [InlineData(new[] { "w 0,0,0:Grass 0,0,1:Rock" }, "blocked")] // the higher z is visited last
    [InlineData(new[] { "w 0,0,0:Rock", "w 0,0,0:Grass" }, "walkable")] // the last walkable layer decides
    public void A_cells_state_follows_its_layers_names_and_colliders(string[] layers, string expected)
    {
        var (_, n) = Grid(layers);
        Assert.Equal(expected, State(n, 0, 0));
        Assert.Equal(expected == "walkable", n.IsWalkable(0, 0));
        Assert.False(n.IsWalkable(5, -5)); // outside every layer
    }

    [Fact]
    public void An_empty_name_makes_every_walkable_tile_walkable_unless_a_collider_blocks_it()
    {
        // Rock, which the default names leave blocked, becomes walkable here, while the collider
        // still outranks the name at (2, 0).
        var (_, n) = Grid(["w 0,0,0:Rock 1,0,0:Lava", "w+c 2,0,0:Grass"], walkableNames: [""]);
        Assert.Equal(["walkable", "walkable", "blocked"], new[] { State(n, 0, 0), State(n, 1, 0), State(n, 2, 0) });
    }

    [Fact]
    public void With_no_layers_the_grid_is_empty_and_the_log_says_so()
    {
        var (h, n) = Grid([]);
        Assert.Empty(n.nodeGrid);
        // The obstacle count comes first, then the walkable count, then the node total. The filter
        // drops other info messages, so only these three and their order matter.
        Assert.Equal(["***obstcale长度:0***", "***可行tilemap的长度:0***", "[TilemapNavigator] BuildNavigationGrid 完成，共生成 0 个节点。"],
            h.Messages(LogLevel.Info).Where(m => m.Contains("***") || m.Contains("TilemapNavigator")));
    }

    [Fact]
    public void A_rebuild_starts_from_an_empty_grid()
    {
        var (_, n) = Grid(["w 0,0,0:Grass 1,0,0:Grass", "o 3,0,0:Wall"]);
        // The grid is spoiled in two ways: a node no layer accounts for, and a walkable node
        // turned blocked. The rebuild has to drop the first and restore the second.
        n.nodeGrid[new GridCell(9, 9)] = new GridNode(9, 9, true);
        n.nodeGrid[new GridCell(0, 0)].isWalkable = false;
        n.BuildNavigationGrid();
        // Sorting by x keeps the check free of the dictionary's own order; the three cells all
        // have different x.
        Assert.Equal(["(0, 0) walkable", "(1, 0) walkable", "(3, 0) blocked"],
            n.nodeGrid.OrderBy(p => p.Key.x).Select(p => $"{p.Key} {State(n, p.Key.x, p.Key.y)}"));
    }
}
