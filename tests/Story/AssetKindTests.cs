/*
 * Checks that the dialogue asset kinds found in the game assembly are exactly those in a fixed
 * table, with their menu path and default file name. For each entry the test then makes the JSON
 * of a new asset, examines it, writes it to a temporary folder and loads it back through an
 * AssetStore. A log sink collects what the store reports on the way, and it must stay empty.
 */
namespace Tests.Story;

using System.Text.Json;
using Game.Scenes;
using Game.Scripts.jieshu;
using Game.Scripts.KaiChang.duihua;
using Game.Scripts.Oned;
using Game.Scripts.Threed;
using Game.Scripts.Twod;
using Platform.Assets;
using Platform.Logging;

public class AssetKindTests
{
    /// <summary>
    /// ListAtConstruction tells whether a new asset already has an empty dialogues list. Load is a
    /// delegate because the store's Load takes the kind as a type argument, which a Type value
    /// cannot supply.
    /// </summary>
    private sealed record Entry(Type Kind, string MenuPath, string FileName, bool ListAtConstruction, Func<AssetStore, string, DataAsset?> Load);

    /// <summary>
    /// A new asset kind in the game assembly needs a row here, or the comparison with the
    /// discovered kinds fails. DialogueData is the one row without a list at construction.
    /// </summary>
    private static readonly Entry[] Entries =
    [
        new(typeof(DialogueData), "Dialogue/DialogueData", "New DialogueData", false, (s, p) => s.Load<DialogueData>(p)),
        new(typeof(OneDData), "OneD/OneD Data", "NewOneDData", true, (s, p) => s.Load<OneDData>(p)),
        new(typeof(OneODData), "OneOD/OneOD Data", "NewOneODData", true, (s, p) => s.Load<OneODData>(p)),
        new(typeof(TwoDData), "TwoD/TwoD Data", "NewTwoDData", true, (s, p) => s.Load<TwoDData>(p)),
        new(typeof(TwoODData), "TwoOD/TwoOD Data", "NewTwoODData", true, (s, p) => s.Load<TwoODData>(p)),
        new(typeof(ThreeDData), "ThreeD/ThreeD Data", "NewThreeDData", true, (s, p) => s.Load<ThreeDData>(p)),
        new(typeof(ThreeODData), "ThreeOD/ThreeOD Data", "NewThreeODData", true, (s, p) => s.Load<ThreeODData>(p)),
        new(typeof(DialogueDatajieshu), "Dialoguejieshu/Dialoguejieshu Data", "NewDialogueData", true, (s, p) => s.Load<DialogueDatajieshu>(p)),
    ];

    [Fact]
    public void Every_dialogue_asset_kind_has_its_authoring_entry_and_a_new_asset_of_it_loads_back_as_that_kind()
    {
        // Both sides are sorted as tuples, so the order of discovery does not matter, while a
        // missing, extra or renamed kind does.
        var found = AssetStore.Kinds(typeof(GameCatalogue).Assembly).Select(k => (k.Kind.Name, k.Menu.MenuPath, k.Menu.FileName)).Order();
        Assert.Equal(Entries.Select(e => (e.Kind.Name, e.MenuPath, e.FileName)).Order(), found);

        var root = Directory.CreateTempSubdirectory("dorvik-assets-").FullName;
        try
        {
            var log = new Log { MinimumLevel = LogLevel.Info };
            var errors = new List<string>();
            // The sink has no filter of its own and the minimum level is Info, so information and
            // warnings count here as well as errors.
            log.AddSink(e => errors.Add(e.Message));
            var store = new AssetStore(root, log);
            foreach (var e in Entries)
            {
                var json = AssetStore.NewAssetJson(e.Kind);
                using (var doc = JsonDocument.Parse(json))
                {
                    Assert.Equal(e.Kind.Name, doc.RootElement.GetProperty("kind").GetString());
                    // A missing property is mapped to Undefined, so that absent and null can be
                    // accepted alike for a kind without a list. The other kinds must have an array
                    // of length 0.
                    var list = doc.RootElement.TryGetProperty("dialogues", out var d) ? d.ValueKind : JsonValueKind.Undefined;
                    Assert.True(e.ListAtConstruction ? list == JsonValueKind.Array && d.GetArrayLength() == 0 : list is JsonValueKind.Null or JsonValueKind.Undefined,
                        $"{e.Kind.Name}: dialogues is {list}");
                }
                File.WriteAllText(Path.Combine(root, e.FileName + ".json"), json);
                // IsType wants the exact type, so a null, a base type or a derived type fails.
                Assert.IsType(e.Kind, e.Load(store, e.FileName + ".json"));
            }
            Assert.Empty(errors);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
