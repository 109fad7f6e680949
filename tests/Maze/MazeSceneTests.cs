/*
 * Checks the real maze scene, from the grid built out of its map to what a broken map leaves
 * behind. The first tests run the scene as it is and read the path finder, the manager and the
 * panels, with MazeWalker doing the walking where a fragment has to be touched. The broken maps
 * are mostly texts put together by Map and ZlibLayer, written under a temporary root and loaded
 * from there by an engine of their own. The last test needs no maze: it checks the boxes made for
 * a tile layer filled by hand.
 */
namespace Tests.Maze;

using System.Text.RegularExpressions;
using Game.Scenes;
using Game.Scripts.mazeScripts;
using Platform.Input;
using Platform.Logging;
using Platform.Tiles;
using Tests.Support;

public class MazeSceneTests
{
    [Fact]
    public void The_grid_comes_from_the_map_and_every_place_the_level_needs_is_reachable()
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        // The exact node count ties this test to the map: an edit that adds or removes cells
        // changes the number.
        Assert.Contains("[TilemapNavigator] BuildNavigationGrid 完成，共生成 425 个节点。", h.Messages(LogLevel.Info));
        var grid = AStarMgr.Instance!.tilemapNavigator!;
        var start = GridCell.Round(h.Engine.FindWithTag("Player")!.Transform.Position);
        var places = new[] { "Fragment_1", "Fragment_2", "Fragment_3", "Fragment_4", "Altar" }
            .Select(n => GridCell.Round(h.Engine.Find(n)!.Transform.Position)).Append(collectManager.TestTarget);
        // A search without a way gives an empty list, so one place walled off from the start fails
        // here.
        foreach (var p in places) Assert.NotEmpty(AStarMgr.Instance.FindPath(start, p));
        // TestTarget is fixed in code while the door is placed in the scene. If the two came
        // apart, the manager's search would end at a cell without a door.
        Assert.Equal(collectManager.TestTarget, GridCell.Round(collectManager.Instance!.exitDoorPrefab!.Transform.Position));

        // No open diagonal squeezes between two walls: the walker's body could not follow the arrow there.
        foreach (var (cell, node) in grid.nodeGrid)
        {
            bool Open(int dx, int dy) => grid.IsWalkable(cell.x + dx, cell.y + dy);
            // Takes the cell and its upper right neighbour as the open pair: with (0, 0) and (1,
            // 1) open, (1, 0) or (0, 1) has to be open as well.
            if (node.isWalkable && Open(1, 1)) Assert.True(Open(1, 0) || Open(0, 1), $"corner squeeze at {cell}");
            // The other diagonal of the same square: with (0, 0) and (1, 1) shut, (1, 0) and (0,
            // 1) must not both be open. The upper right cell has to be in the grid, or the square
            // is left out.
            if (!node.isWalkable && !Open(1, 1) && grid.nodeGrid.ContainsKey(new GridCell(cell.x + 1, cell.y + 1)))
                Assert.False(Open(1, 0) && Open(0, 1), $"corner squeeze beside {cell}");
        }
    }

    [Fact]
    public void Leaving_and_coming_back_keeps_the_fragments_found_and_the_count()
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        var walker = new MazeWalker(h);
        foreach (var name in new[] { "Fragment_1", "Fragment_2", "Fragment_3" })
        {
            var f = h.Engine.Find(name)!;
            // The walk ends as soon as the fragment is hidden. Its panel is closed before the next
            // walk, since the walker stands still while a panel is read.
            walker.WalkTo(GridCell.Round(f.Transform.Position), () => !f.ActiveSelf);
            h.Press("ClosePanelButton");
        }
        h.Press("ReturnButton");
        h.RunUntilScene("TwoOD");
        Assert.Contains("切换场景", h.Messages(LogLevel.Info));
        h.Frames(1);
        Assert.False(h.IsShown("CountLabel")); // the manager's count waits hidden in other scenes

        h.Engine.LoadScene("SC Demo");
        h.Frames(3);
        // On this visit the fragments already found cannot be looked up at all, which leaves
        // Fragment_4 to fetch.
        Assert.Null(h.Engine.Find("Fragment_1"));
        Assert.Null(h.Engine.Find("Fragment_3"));
        Assert.True(h.IsShown("CountLabel"));
        Assert.Equal("3/4", collectManager.Instance!.fragmentCountText!.Text);
        // The manager lives on through the scene change, so loading the maze again must not leave
        // a second one beside it.
        Assert.Single(h.Engine.FindObjectsOfType<collectManager>());
        Assert.False(h.IsShown("WelcomeBackPanel")); // a fragment is still to be found

        // The fourth fragment's search starts where this visit's walker stands, by the fragment.
        var fourth = h.Engine.Find("Fragment_4")!;
        var at = GridCell.Round(fourth.Transform.Position);
        // The first walker was made in the earlier visit's scene; this one takes up the player of
        // the new visit.
        walker = new MazeWalker(h);
        walker.WalkTo(at, () => !fourth.ActiveSelf);
        // Single also shows that the search ran once in the whole test: the first three fragments
        // do not start it.
        var start = h.Messages(LogLevel.Info).Single(m => m.StartsWith("起点和终点的坐标", StringComparison.Ordinal));
        var xy = Regex.Match(start, @"^起点和终点的坐标\((-?\d+), (-?\d+)\)");
        // One cell of slack, because the player's body can touch the fragment before its centre
        // reaches the fragment's cell.
        Assert.True(Math.Abs(int.Parse(xy.Groups[1].Value) - at.x) <= 1 && Math.Abs(int.Parse(xy.Groups[2].Value) - at.y) <= 1, start);
        Assert.Contains(h.Messages(LogLevel.Info), m => m.StartsWith("寻路成功", StringComparison.Ordinal));

        // A visit after all four: nothing to pick up, so a card says what was found and the door is open.
        h.Engine.LoadScene("Map");
        h.Frames(1);
        h.Engine.LoadScene("SC Demo");
        h.Frames(3);
        Assert.True(h.IsShown("WelcomeBackPanel"));
        Assert.Contains("磁石勺子", h.Find<ReturnGreeting>().text!.Text);
        Assert.True(collectManager.Instance!.exitDoorPrefab!.ActiveSelf);
        h.Press("WelcomeBackButton");
        Assert.False(h.IsShown("WelcomeBackPanel"));
        h.Run(0.3f);
        Assert.True(h.IsShown("Arrow"));
    }

    [Fact]
    public void The_control_strip_opens_its_tips_and_the_slider_starts_at_the_musics_volume()
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        var buttons = h.Find<Buttons>();
        Assert.Equal(0.5f, buttons.volumeSlider!.Value);
        Assert.Equal(0.5f, buttons.bgMusicSonivox!.Volume);
        Assert.False(h.IsShown("TipsPanel"));
        h.Press("TipsButton");
        Assert.True(h.IsShown("TipsPanel"));
        h.Press("CloseTipsButton");
        Assert.False(h.IsShown("TipsPanel"));

        // Over a fragment's panel the tips still come on top, where they can be read and closed.
        collectManager.Instance!.CollectFragment("first");
        h.Frames(1);
        Assert.True(h.IsShown("InfoPanel_0"));
        h.Press("TipsButton");
        h.Press("CloseTipsButton");
        Assert.False(h.IsShown("TipsPanel"));
        Assert.True(h.IsShown("InfoPanel_0"));

        // With the keys, Space and Enter close what lies on top: the tips, then the panel.
        h.Press("TipsButton");
        // The triples give the key and what should still be open after it: Enter takes the tips
        // and leaves the panel, Space then takes the panel. Key up gets a frame of its own, so the
        // next press counts as new.
        foreach (var (key, tips, panel) in new[] { (Key.Enter, false, true), (Key.Space, false, false) })
        {
            h.Engine.Input.SetKey(key, true);
            h.Frames(1);
            h.Engine.Input.SetKey(key, false);
            h.Frames(1);
            Assert.Equal((tips, panel), (h.IsShown("TipsPanel"), h.IsShown("InfoPanel_0")));
        }
        // A value set by code has to reach the music at once, with no frame in between.
        buttons.volumeSlider.Value = 0.2f;
        Assert.Equal(0.2f, buttons.bgMusicSonivox.Volume);
    }

    /// <summary>A map of one embedded tileset (Grass, Wall) with the given layers, map properties and tileset tiles.</summary>
    private static string Map(string layers, string properties = "[]", string tiles = """[{ "id": 0, "class": "Grass" }, { "id": 1, "class": "Wall" }]""", bool infinite = false) => $$"""
        { "type": "map", "orientation": "orthogonal", "infinite": {{(infinite ? "true" : "false")}}, "tilewidth": 64, "tileheight": 64,
          "properties": {{properties}},
          "tilesets": [ { "firstgid": 1, "name": "maze", "tilecount": 2, "tiles": {{tiles}} } ],
          "layers": [ {{layers}} ] }
        """;

    /// <summary>A base64 zlib layer that unpacks to <paramref name="bytes"/> zero bytes.</summary>
    private static string ZlibLayer(int width, int height, long bytes)
    {
        using var packed = new MemoryStream();
        // The inner block closes the zlib stream before packed is read, as the end of the data is
        // written only then.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize))
        {
            // Zeros are written in blocks of 1 MiB, the last cut to what is left: 64 bytes take
            // one short write, 64L << 20 takes 64 full ones. They pack very small, so even that
            // map text stays short.
            var zeros = new byte[1 << 20];
            for (var left = bytes; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        // Width and height are only claimed and need not fit the data: the 8192 x 8192 case
        // carries 64 bytes, which is 16 tiles of four bytes.
        return $$"""{ "type": "tilelayer", "name": "Ground", "width": {{width}}, "height": {{height}}, "encoding": "base64", "compression": "zlib", "data": "{{Convert.ToBase64String(packed.ToArray())}}" }""";
    }

    /// <summary>
    /// A sound layer with just the player's marker, for the cases whose fault lies in the map
    /// properties or the tileset.
    /// </summary>
    private const string Markers = """{ "type": "objectgroup", "name": "Markers", "objects": [ { "name": "Player", "x": 32, "y": 32 } ] }""";

    /// <summary>
    /// Rows hold the fault's name, the map text and a part of the expected error; for the text,
    /// null means that no file is written and "fifo" asks for a named pipe. A layer of 512 x 512
    /// holds 262144 tiles, the most one map may span, so four of them fill the 1048576 allowed in
    /// all and the fifth brings 1310720: the error names layers[4]. The zlib bomb claims 16 x 16 =
    /// 256 tiles, or 1024 bytes, and unpacks to 64 MiB.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenMaps() => new()
    {
        { "broken JSON", "{ \"type\": \"map\",\n  \"tilewidth\": 64 \"tileheight\": 64 }", "map Maps/Maze.tmj: line 2, position 19" },
        { "no file", null, "map Maps/Maze.tmj: cannot be read" },
        { "a pipe", "fifo", "map Maps/Maze.tmj: is a pipe, not a file" },
        { "two chunks far apart", Map("""{ "type": "tilelayer", "name": "Ground", "chunks": [ { "x": 0, "y": 0, "width": 1, "height": 1, "data": [1] }, { "x": 60000, "y": 60000, "width": 1, "height": 1, "data": [1] } ] }""", infinite: true),
            "(layers[0].chunks[1]): its tiles stretch the map over 60001 x 60001 cells, more than the 262144 a map may span" },
        { "8192 x 8192 tiles", Map(ZlibLayer(8192, 8192, 64)), "(layers[0]): 8192 x 8192 tiles are more than the 262144 cells a map may hold" },
        { "width x height past 32 bits", Map(ZlibLayer(65536, 65536, 64)), "(layers[0]): 65536 x 65536 tiles are more than the 262144 cells a map may hold" },
        { "zlib bomb", Map(ZlibLayer(16, 16, 64L << 20)), "(layers[0].data): holds more tiles than the 256 of width x height" },
        { "too many tiles in all", Map(string.Join(", ", Enumerable.Repeat(ZlibLayer(512, 512, 512 * 512 * 4), 5))),
            "(layers[4]): the layers up to here hold 1310720 tiles, more than the 1048576 a map may hold in all" },
        { "far cell origin", Map(Markers, """[{ "name": "cellOriginX", "type": "int", "value": 2147483000 }]"""),
            "(properties): the map property \"cellOriginX\" is 2147483000, beyond the 65536 cells" },
        { "a chunk far out", Map("""{ "type": "tilelayer", "name": "Ground", "chunks": [ { "x": 2000000000, "y": 0, "width": 2, "height": 1, "data": [1, 1] } ] }""", infinite: true),
            "(layers[0].chunks[0]): its cells would lie from (2000000000, 0) to (2000000001, 0), beyond the 65536 cells" },
        { "a marker far out", Map("""{ "type": "objectgroup", "name": "Markers", "objects": [ { "name": "Player", "x": 1e12, "y": 32 } ] }"""),
            "(layers[0].objects[0]): the object \"Player\" would lie at (" },
        { "a negative tile id", Map(Markers, tiles: """[{ "id": -5, "class": "Wall" }]"""),
            "(tilesets[0].tiles[0].id): a tile's id should be a whole number from 0, not -5" },
    };

    // Whatever is wrong with the map, the load ends at once with one line that says where, and the scene offers its ways out.
    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public async Task A_broken_map_leaves_a_notice_and_the_ways_out(string fault, string? map, string error)
    {
        using var root = new TempFolder("maze-");
        Directory.CreateDirectory(Path.Combine(root.Path, "Maps"));
        // 0x1A4 is 644 in octal: the owner may read and write, others only read. Nothing writes to
        // this pipe, so a loader that opened it for reading would wait without end.
        if (map == "fifo") Assert.Equal(0, mkfifo(Path.Combine(root.Path, "Maps/Maze.tmj"), 0x1A4));
        else if (map is not null) root.Write("Maps/Maze.tmj", map);
        // WaitAsync can give up only on work that runs elsewhere, so the engine is built and run
        // on the thread pool.
        var load = Task.Run(() =>
        {
            var h = new Harness(GameCatalogue.CreateEngine(root.Path), "SC Demo");
            h.Frames(1);
            return h;
        });
        // A load that hangs fails here instead of holding the whole run.
        var h = await load.WaitAsync(TimeSpan.FromSeconds(60));
        var line = Assert.Single(h.Messages(LogLevel.Error));
        Assert.Contains(error, line);
        // A place such as (layers[0]) follows the position only when the JSON could be parsed.
        // Broken JSON gives a position but no place, and a missing file or a pipe gives neither.
        if (map is not null && map != "fifo" && fault != "broken JSON") Assert.Matches(@"^map Maps/Maze\.tmj: line \d+, position \d+ \(", line);
        Assert.True(h.IsShown("ExitDoorButton"));
        h.Press("MapButton");
        h.RunUntilScene("Map");
    }

    /// <summary>
    /// Makes a named pipe through the C library, so this case needs a system with libc; 0 means the
    /// pipe was made.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_tile_collider_covers_its_tiles_with_one_box_per_run()
    {
        // Filled in by the scene callback, which has run by the time Run returns, so the layer can
        // be read below.
        TileLayer layer = null!;
        TestScenes.Run(s =>
        {
            layer = s.Object("Walls").AddComponent(new TileLayer());
            var wall = new Tile("Wall");
            // rows from the bottom: "###.", "###.", "#..#", then a gap row, then "###."
            string[] rows = ["###.", "###.", "#..#", "....", "###."];
            // rows[0] is the bottom row, so y grows upward, and the tile at (x, y) covers the unit
            // square from that corner: (0, 2) has its centre at (0.5, 2.5).
            for (var y = 0; y < rows.Length; y++)
                for (var x = 0; x < 4; x++)
                    if (rows[y][x] == '#') layer.SetTile(new CellPosition(x, y), wall);
        });
        // Equal runs in neighbouring rows merge: rows 0 and 1 give one 3 x 2 box around (1.5, 1).
        // Row 2 splits at its gap into two boxes. Row 4 repeats the first run but keeps a box of
        // its own, since rows 2 and 3 lie between.
        Assert.Equal(
            ["(1.5, 1) 3x2", "(0.5, 2.5) 1x1", "(3.5, 2.5) 1x1", "(1.5, 4.5) 3x1"],
            TileLayerCollider.Boxes(layer).Select(b => $"({b.Centre.X}, {b.Centre.Y}) {b.Size.X}x{b.Size.Y}"));
    }
}
