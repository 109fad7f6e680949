using System.Reflection;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Assets;

/// <summary>Reads data assets from the content folder. A broken file is reported with its position and gives null.</summary>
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
        ContentRoot = Path.GetFullPath(contentRoot);
        _log = log;
    }

    public string ContentRoot { get; }

    public T? Load<T>(string path) where T : DataAsset
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            _log.Error($"asset {path}: lies outside the content folder");
            return null;
        }
        string text;
        try { text = File.ReadAllText(full); }
        catch (IOException e)
        {
            _log.Error($"asset {path}: cannot be read: {e.Message}");
            return null;
        }
        return Parse<T>(text, path);
    }

    /// <summary>Parses an asset's JSON; the name is what error messages call the file.</summary>
    public T? Parse<T>(string json, string name) where T : DataAsset
    {
        T? asset;
        try { asset = JsonSerializer.Deserialize<T>(json, Json); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, position {Column(json, (int)line, e.BytePositionInLine ?? 0)}" : "unknown position";
            var at = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
            _log.Error($"asset {name}: {where}{at}: {FirstSentence(e.Message)}");
            return null;
        }
        if (asset is null)
        {
            _log.Error($"asset {name}: holds no {typeof(T).Name}");
            return null;
        }
        if (asset.Kind != typeof(T).Name)
        {
            _log.Error($"asset {name}: is of kind \"{asset.Kind}\", expected \"{typeof(T).Name}\"");
            return null;
        }
        return asset;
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

    /// <summary>The character column (from 1) of a byte offset in a line, as an author counts it in an editor.</summary>
    private static long Column(string json, int line, long bytesIn)
    {
        var lines = json.Split('\n');
        if (line >= lines.Length) return bytesIn + 1;
        var bytes = System.Text.Encoding.UTF8.GetBytes(lines[line]);
        var upTo = (int)Math.Min(bytesIn, bytes.Length);
        return System.Text.Encoding.UTF8.GetCharCount(bytes, 0, upTo) + 1;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
