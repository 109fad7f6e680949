namespace Tests.Engine;

using Platform.Assets;
using Platform.Logging;
using Tests.Support;

/// <summary>Data assets, and plain JSON files that are not (a tile map, say), read through the asset store.</summary>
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

        Assert.StartsWith("asset Maps/Nowhere.json: cannot be read: ", Assert.Single(log).Message);
    }


    private sealed class Notes : DataAsset
    {
        public List<string>? items;
    }

    [Fact]
    public void A_well_formed_asset_is_read()
    {
        var (store, log) = Store();

        var notes = store.Parse<Notes>("{ \"kind\": \"Notes\", \"items\": [\"a\", \"b\"] }", "notes.json");

        Assert.Equal(["a", "b"], notes!.items);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("{\n  \"kind\": \"Notes\",\n  \"items\": [\"a\" \"b\"]\n}", "asset notes.json: line 3, position 17")]
    [InlineData("{ \"kind\": \"Other\" }", "asset notes.json: is of kind \"Other\", expected \"Notes\"")]
    [InlineData("{ \"kind\": \"Notes\", \"colour\": 1 }", "asset notes.json: line 1, position")]
    public void A_broken_asset_is_reported_at_error_level_and_gives_null(string json, string reportStart)
    {
        var (store, log) = Store();

        Assert.Null(store.Parse<Notes>(json, "notes.json"));

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith(reportStart, entry.Message);
        if (json.Contains("colour")) Assert.Contains("colour", entry.Message);
    }

    [Fact]
    public void A_broken_asset_is_reported_at_its_character_position_in_a_Chinese_line()
    {
        var (store, log) = Store();

        store.Parse<Notes>("{\"kind\":\"Notes\",\"items\":[\"小书童\" \"b\"]}", "notes.json");

        Assert.StartsWith("asset notes.json: line 1, position 32", Assert.Single(log).Message);
    }

    [Theory]
    [InlineData("../outside.json", "lies outside the content folder")]
    [InlineData("Dialogues/../../../outside.json", "lies outside the content folder")]
    [InlineData("Dialogues/none.json", "cannot be read")]
    public void An_asset_path_that_leaves_the_content_folder_or_names_no_file_gives_null(string path, string why)
    {
        var (store, log) = Store();

        Assert.Null(store.Load<Notes>(path));

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(why, entry.Message);
    }
}
