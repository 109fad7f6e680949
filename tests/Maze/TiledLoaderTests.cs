/*
 * Reads Tiled maps through TiledLoader and checks the layers, tiles, objects and error messages
 * that come out. Most tests load a fixture by name with Load and compare a layer as one line of
 * text made by Cells. The failure tests expect a TiledMapException whose message names the file
 * and, where known, the place in it; the last one writes its own faulty content folder instead of
 * using a fixture.
 */
namespace Tests.Maze;

using System.Text;
using Platform.Assets;
using Platform.Tiles;
using Platform.Tiles.Tiled;

public class TiledLoaderTests
{
    /// <summary>
    /// Fixtures are read from beside the built tests, so a new one has to reach the output folder
    /// too.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Maze");

    /// <summary>
    /// The content root is the folder above Fixtures, which is why expected messages begin with
    /// "Fixtures/".
    /// </summary>
    private static TiledMap Load(string name) => TiledLoader.Load(new ContentFolder(Root), "Fixtures/" + name);

    /// <summary>
    /// Sorts from the top row down and then left to right, with y pointing up, so the text does not
    /// depend on the order of Tiles.
    /// </summary>
    private static string Cells(TiledTileLayer layer) =>
        string.Join(" ", layer.Tiles.OrderBy(t => -t.Cell.Y).ThenBy(t => t.Cell.X).Select(t => $"({t.Cell.X},{t.Cell.Y}):{t.Tile.Name}"));

    [Fact]
    public void A_finite_map_gives_named_tiles_at_grid_cells_with_y_up_and_flips_masked_off()
    {
        var map = Load("finite.tmj");
        Assert.Equal((-2, 1), (map.CellOriginX, map.CellOriginY));
        // A tile without a name leaves nothing after its colon, as at (0,0) in the text below.
        Assert.Equal(["Ground", "Walls"], map.Layers.Select(l => l.Name));
        // class, old-style type, a "name" property over the class, an embedded tileset's tile without a name
        Assert.Equal("(-2,1):Grass (-1,1):Grass (0,1):Stone Ground (-1,0):Wall (0,0):", Cells(map.Layer("Ground")!));
        var walls = map.Layer("Walls")!;
        Assert.Equal("(0,1):Wall (-2,0):Rock", Cells(walls));
        Assert.False(walls.Visible);
        Assert.Equal(0.5f, walls.Opacity);
        // one tile object per tile id, with its picture under Art/ when it is an SVG
        var ground = map.Layer("Ground")!.Tiles;
        // Relies on the layer's first two tiles being the two Grass cells, and compares identity,
        // not just equal content.
        Assert.Same(ground[0].Tile, ground[1].Tile);
        Assert.Equal("Tiles/Grass", ground[0].Tile.Sprite?.Art);
        // Wall's picture is a PNG, so the tile keeps its name but has no sprite, and a warning
        // names the picture.
        Assert.Null(ground.First(t => t.Tile.Name == "Wall").Tile.Sprite);
        Assert.Contains(map.Warnings, w => w.Contains("Wall.png"));
        // objects at the grid position of their centre
        Assert.Equal([new TiledObject("ExitDoor", "Door", -1, 1), new TiledObject("Altar", "Altar", -2, 0)], map.Objects);
    }

    [Fact]
    public void An_infinite_map_reads_its_chunks_in_csv_zlib_and_gzip()
    {
        var map = Load("infinite.tmj");
        // Chunks may begin at negative positions, so the cells of one layer can lie far apart and
        // on both sides of zero.
        Assert.Equal("(-16,16):Grass (1,0):Wall (0,-1):Grass (1,-1):Grass", Cells(map.Layer("Ground")!));
        Assert.Equal("(3,1):Grass (4,1):Wall", Cells(map.Layer("Zipped")!));
        Assert.Equal("(0,-5):Stone Ground", Cells(map.Layer("Gzipped")!));
    }

    [Fact]
    public void A_layer_goes_onto_an_engine_tile_layer()
    {
        var map = Load("finite.tmj");
        Tests.Support.TestScenes.Run(s =>
        {
            var layer = s.Object("Ground").AddComponent(new TileLayer());
            map.Layer("Ground")!.CopyTo(layer);
            // The second corner is exclusive: x from -2 to 0, y from 0 to 1 and z 0 give (1, 2,
            // 1).
            Assert.Equal(new CellBounds(new CellPosition(-2, 0, 0), new CellPosition(1, 2, 1)), layer.CellBounds);
            Assert.Equal("Stone Ground", layer.GetTile(new CellPosition(0, 1))!.Name);
            // This cell lies within the bounds but holds no tile, so the bounds alone don't tell
            // where tiles are.
            Assert.False(layer.HasTile(new CellPosition(-2, 0)));
        });
    }

    [Theory]
    [InlineData("broken_syntax.tmj", "Fixtures/broken_syntax.tmj: line 4, position 2: ")]
    [InlineData("nope.tmj", "Fixtures/nope.tmj: cannot be read")]
    [InlineData("broken_size.tmj", "(layers[0].data): holds 3 tiles where width x height is 2")]
    [InlineData("broken_gid.tmj", "(layers[0].data[1]): tile id 7 lies beyond the tileset \"ground\" (3 tiles)")]
    [InlineData("broken_tsx.tmj", "(tilesets[0].source): the tileset \"ground.tsx\" is in Tiled's XML form")]
    [InlineData("broken_outside.tmj", "line 11, position 14 (tilesets[0].source): the tileset \"../../secret.tsj\" lies outside the content folder")]
    [InlineData("broken_missing_tileset.tmj", "Fixtures/missing.tsj: cannot be read")]
    [InlineData("broken_zstd.tmj", "(layers[0].compression): compression \"zstd\" is not read")]
    [InlineData("broken_iso.tmj", "(orientation): the map is isometric")]
    public void A_broken_map_is_reported_with_its_file_and_what_is_wrong(string file, string expected)
    {
        var e = Assert.Throws<TiledMapException>(() => Load(file));
        // Only a part of the message is compared, so each case can pick the piece that matters to
        // it.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_wrong_value_is_placed_at_its_line_and_position()
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "Fixtures/broken_value.tmj"));
        // The expected place is worked out from the fixture itself, so lines may be added above
        // the bad value. Both indexes count from 0 and the message from 1; the value's quote must
        // stay the first one on its line.
        var line = Array.FindIndex(lines, l => l.Contains("\"two\""));
        var e = Assert.Throws<TiledMapException>(() => Load("broken_value.tmj"));
        Assert.Equal($"Fixtures/broken_value.tmj: line {line + 1}, position {lines[line].IndexOf('"') + 1} (layers[0].data[1]): a tile id should be a whole number from 0", e.Message);
    }

    // The map is read as the assets are: the same limits and text check, with the map's name in front.
    [Theory]
    [InlineData("not UTF-8", "Maps/m.tmj: line 2, position 12: is not UTF-8 text")]
    [InlineData("a folder", "Maps/m.tmj: is a folder, not a file")]
    [InlineData("outside", "../m.tmj: lies outside the content folder")]
    public void A_map_file_that_is_no_content_file_is_refused_like_an_asset(string fault, string expected)
    {
        // Each case gets a folder of its own, removed in the finally block even when an assertion
        // fails.
        var root = Directory.CreateTempSubdirectory("tiled-file").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Maps"));
            var path = fault == "outside" ? "../m.tmj" : "Maps/m.tmj";
            if (fault == "a folder") Directory.CreateDirectory(Path.Combine(root, path));
            else File.WriteAllBytes(Path.Combine(root, "Maps/m.tmj"), [.. Encoding.UTF8.GetBytes("{\n \"name\": \"墙"), 0xFF, .. "\" }"u8]);
            var e = Assert.Throws<TiledMapException>(() => TiledLoader.Load(new ContentFolder(root), path));
            Assert.Equal(expected, e.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
