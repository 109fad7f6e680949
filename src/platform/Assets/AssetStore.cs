using System.Reflection;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Assets;

/// <summary>
/// Reads the content folder's JSON: data assets, which name their kind, and plain JSON files such as
/// tile maps. A file that cannot be read, is not UTF-8, is too big or does not parse is reported once
/// with its name and the line and position of the fault, and gives null.
/// </summary>
public sealed class AssetStore
{
    /// <summary>No content file of this game comes near this; a bigger one is refused before it is read.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Files written by other tools carry more than the game reads: unknown members are skipped.
    private static readonly JsonSerializerOptions PlainJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Log _log;

    public AssetStore(string contentRoot, Log log)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _log = log;
    }

    public string ContentRoot { get; }

    /// <summary>Reads a data asset of a kind from a file under the content folder.</summary>
    public T? Load<T>(string path) where T : DataAsset => Read(path) is { } bytes ? ParseAsset<T>(bytes, path) : null;

    /// <summary>Reads a plain JSON file under the content folder (a tile map, say) into a type of the caller's.</summary>
    public T? LoadJson<T>(string path) where T : class => Read(path) is { } bytes ? Deserialize<T>(bytes, path, PlainJson) : null;

    /// <summary>Parses an asset's JSON; the name is what error messages call the file.</summary>
    public T? Parse<T>(string json, string name) where T : DataAsset => ParseAsset<T>(JsonText.Bytes(json), name);

    /// <summary>Parses plain JSON; the name is what error messages call the file.</summary>
    public T? ParseJson<T>(string json, string name) where T : class => Deserialize<T>(JsonText.Bytes(json), name, PlainJson);

    private byte[]? Read(string path)
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Refuse(path, "lies outside the content folder");
        if (Directory.Exists(full)) return Refuse(path, "is a folder, not a file");
        try
        {
            var length = new FileInfo(full).Length;
            if (length > MaxFileBytes) return Refuse(path, $"holds {length} bytes, more than the {MaxFileBytes} a content file may hold");
            return ReadAtMost(full, MaxFileBytes) ?? Refuse(path, $"holds more than the {MaxFileBytes} bytes a content file may hold");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Refuse(path, $"cannot be read: {e.Message}");
        }
    }

    // A device or a file that grows while it is read has no honest length: the read itself stops at the limit.
    private static byte[]? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var bytes = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + n > limit) return null;
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }

    private byte[]? Refuse(string name, string why)
    {
        _log.Error($"asset {name}: {why}");
        return null;
    }

    private T? ParseAsset<T>(byte[] bytes, string name) where T : DataAsset
    {
        if (Deserialize<T>(bytes, name, Json) is not { } asset) return null;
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

    private T? Deserialize<T>(byte[] file, string name, JsonSerializerOptions options) where T : class
    {
        var bytes = JsonText.WithoutMark(file);
        var bad = JsonText.FirstInvalidUtf8(bytes);
        if (bad >= 0)
        {
            _log.Error($"asset {name}: {JsonText.At(bytes, bad)}: is not UTF-8 text");
            return null;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(bytes, options);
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
            _log.Error($"asset {name}: {where}{at}: {FirstSentence(e.Message)}");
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

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
