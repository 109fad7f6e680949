using System.Reflection;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Assets;

/// <summary>
/// Reads data assets, which name their kind, from the content folder. A file that cannot be read, is
/// not UTF-8, is too big or does not parse is reported once with its name and the line and position
/// of the fault, and gives null.
/// </summary>
public sealed class AssetStore
{
    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Log _log;

    public AssetStore(string contentRoot, Log log)
    {
        Files = new ContentFolder(contentRoot);
        _log = log;
    }

    /// <summary>Where content files are read from; a tile map is read through it too.</summary>
    public ContentFolder Files { get; }

    public string ContentRoot => Files.Root;

    /// <summary>Reads a data asset of a kind from a file under the content folder.</summary>
    public T? Load<T>(string path) where T : DataAsset => Read(path) is { } bytes ? ParseAsset<T>(bytes, path) : null;

    /// <summary>Parses an asset's JSON; the name is what error messages call the file.</summary>
    public T? Parse<T>(string json, string name) where T : DataAsset => ParseAsset<T>(JsonText.Bytes(json), name);

    /// <summary>
    /// Reads a content file of another kind (a tile map, say) with the assets' error policy: whatever
    /// keeps it from being used is one error line, "KIND " and the reader's message, and gives null.
    /// </summary>
    public T? Load<T>(string kind, string path, Func<ContentFolder, string, T> read) where T : class
    {
        try { return read(Files, path); }
        catch (ContentException e)
        {
            _log.Error($"{kind} {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader's own fault still leaves the scene its way out.
            _log.Error($"{kind} {path}: cannot be read: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    private byte[]? Read(string path)
    {
        try { return Files.Read(path); }
        catch (ContentFileException e)
        {
            _log.Error($"asset {path}: {e.Message}");
            return null;
        }
    }

    private T? ParseAsset<T>(byte[] bytes, string name) where T : DataAsset
    {
        if (Deserialize<T>(bytes, name) is not { } asset) return null;
        if (asset.Kind != typeof(T).Name)
        {
            _log.Error($"asset {name}: is of kind \"{asset.Kind}\", expected \"{typeof(T).Name}\"");
            return null;
        }
        if (asset.Problem() is { } problem)
        {
            _log.Error($"asset {name}: {problem}");
            return null;
        }
        return asset;
    }

    private T? Deserialize<T>(byte[] bytes, string name) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(bytes, Json);
            var nullEntry = JsonText.FirstNullEntry(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (nullEntry >= 0)
            {
                _log.Error($"asset {name}: {JsonText.At(bytes, nullEntry)}: a list entry is null");
                return null;
            }
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? JsonText.At(bytes, line, e.BytePositionInLine ?? 0) : "unknown position";
            var at = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
            _log.Error($"asset {name}: {where}{at}: {JsonText.FirstSentence(e.Message)}");
            return null;
        }
        if (value is null) _log.Error($"asset {name}: holds no {typeof(T).Name}");
        return value;
    }

    /// <summary>The JSON of a new, empty asset of a kind, as its authoring entry makes it.</summary>
    public static string NewAssetJson(Type kind)
    {
        var asset = Activator.CreateInstance(kind) ?? throw new ArgumentException($"{kind.Name} cannot be made");
        return JsonSerializer.Serialize(asset, kind, Json);
    }

    /// <summary>The asset kinds with an authoring entry, found in the given assemblies.</summary>
    public static IEnumerable<(Type Kind, AssetMenuAttribute Menu)> Kinds(params Assembly[] assemblies) =>
        from a in assemblies
        from t in a.GetTypes()
        where typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract
        let menu = t.GetCustomAttribute<AssetMenuAttribute>()
        where menu is not null
        select (t, menu);
}
