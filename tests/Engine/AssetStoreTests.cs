namespace Tests.Engine;

using Platform.Assets;
using Platform.Logging;
using Tests.Support;

/// <summary>Plain JSON files, which are not data assets (a tile map, say), read through the asset store.</summary>
public class AssetStoreTests
{
    private sealed class Map
    {
        public int width;
        public int height;
        public List<Layer>? layers;
    }

    private sealed class Layer
    {
        public string name = "";
        public List<int>? data;
    }

    private static (AssetStore Store, List<LogEntry> Log) Store()
    {
        var log = new Log();
        var entries = new List<LogEntry>();
        log.AddSink(entries.Add);
        return (new AssetStore(Harness.ContentRoot, log), entries);
    }

    [Fact]
    public void A_plain_json_file_is_read_into_the_callers_type_skipping_what_it_does_not_name()
    {
        var (store, log) = Store();

        var map = store.ParseJson<Map>("""
            { "width": 2, "height": 1, "orientation": "orthogonal",
              "layers": [ { "name": "墙", "data": [1, 0], "opacity": 1 } ] }
            """, "Maps/Maze.json");

        Assert.Equal((2, 1), (map!.width, map.height));
        Assert.Equal("墙", map.layers![0].name);
        Assert.Equal([1, 0], map.layers[0].data);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("{\n  \"layers\": [ { \"name\": \"墙墙\", \"data\": [1, 0,, 2] } ]\n}", "asset Maps/Maze.json: line 2, position 45")]
    [InlineData("{\n  \"width\": \"宽\"\n}", "asset Maps/Maze.json: line 2, position 15 at $.width")]
    [InlineData("{ \"layers\": [\n  null ] }", "asset Maps/Maze.json: line 2, position 3: a list entry is null")]
    [InlineData("", "asset Maps/Maze.json: line 1, position 1")]
    public void A_broken_plain_json_file_is_one_error_with_its_line_and_character_position_and_gives_null(string json, string start)
    {
        var (store, log) = Store();

        Assert.Null(store.ParseJson<Map>(json, "Maps/Maze.json"));

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith(start, entry.Message);
    }

    [Fact]
    public void A_plain_json_file_is_loaded_from_the_content_folder_and_a_missing_one_is_named()
    {
        var (store, log) = Store();

        Assert.NotNull(store.LoadJson<Map>("Dialogues/OneD Data.json"));
        Assert.Null(store.LoadJson<Map>("Maps/Nowhere.json"));
        Assert.Null(store.LoadJson<Map>("../outside.json"));

        Assert.Equal(2, log.Count);
        Assert.StartsWith("asset Maps/Nowhere.json: cannot be read: ", log[0].Message);
        Assert.Equal("asset ../outside.json: lies outside the content folder", log[1].Message);
    }
}
