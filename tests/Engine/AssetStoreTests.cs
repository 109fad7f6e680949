/*
 * Checks how AssetStore turns JSON into a DataAsset and what it logs when it cannot. Each test
 * takes a fresh store from the Store helper, whose log sink copies entries into a list, then calls
 * Parse with text or Load with a path. A failure must give null and exactly one error entry, while
 * a success must leave the list empty.
 */
namespace Tests.Engine;

using Platform.Assets;
using Platform.Logging;
using Tests.Support;

/// <summary>Data assets read through the asset store.</summary>
public class AssetStoreTests
{
    private static (AssetStore Store, List<LogEntry> Log) Store()
    {
        var log = new Log();
        var entries = new List<LogEntry>();
        log.AddSink(entries.Add);
        return (new AssetStore(Harness.ContentRoot, log), entries);
    }

    private sealed class Notes : DataAsset
    {
        public List<string>? items = null; // filled in by the reader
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
    [InlineData("{ \"kind\": \"Notes\",\n  \"items\": [ \"墙墙\", \"a\",, \"b\" ] }", "asset notes.json: line 2, position 24")]
    [InlineData("{ \"kind\": \"Notes\",\n  \"items\": \"宽\" }", "asset notes.json: line 2, position 15 at $.items")]
    [InlineData("{ \"kind\": \"Notes\", \"items\": [\n  null ] }", "asset notes.json: line 2, position 3: a list entry is null")]
    [InlineData("", "asset notes.json: line 1, position 1")]
    [InlineData("{ \"kind\": \"Other\" }", "asset notes.json: is of kind \"Other\", expected \"Notes\"")]
    [InlineData("{ \"kind\": \"Notes\", \"colour\": 1 }", "asset notes.json: line 1, position")]
    public void A_broken_asset_is_reported_at_error_level_and_gives_null(string json, string reportStart)
    {
        var (store, log) = Store();

        Assert.Null(store.Parse<Notes>(json, "notes.json"));

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith(reportStart, entry.Message);
        // The colour case leaves the position number open, so the unknown member's name is checked
        // here.
        if (json.Contains("colour")) Assert.Contains("colour", entry.Message);
    }

    [Fact]
    public void A_broken_asset_is_reported_at_its_character_position_in_a_Chinese_line()
    {
        var (store, log) = Store();

        // The opening quote of the second string, where a comma was due, is character 32; counted
        // in bytes it would be 38.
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
