using System.Text.Json;
using Platform.Assets;

namespace Platform.Tiles.Tiled;

/// <summary>
/// One JSON file being read, so that anything wrong in it can be reported with the file's name, a
/// line and a position, and the path of the value (layers[1].data[40]).
/// </summary>
internal sealed class JsonSource
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly byte[] _bytes;

    private JsonSource(string name, byte[] bytes, JsonElement root)
    {
        Name = name;
        _bytes = bytes;
        Root = root;
    }

    public string Name { get; }
    public JsonElement Root { get; }

    /// <summary>Reads and parses a file under the content folder; one that cannot be read or parsed throws with where it went wrong.</summary>
    public static JsonSource Open(ContentFolder content, string name)
    {
        byte[] bytes;
        try { bytes = content.Read(name); }
        catch (ContentFileException e)
        {
            throw new TiledMapException($"{name}: {e.Message}");
        }
        try
        {
            // The document is kept for the whole load; cloning lets it go once the root is copied out.
            using var doc = JsonDocument.Parse(bytes, Options);
            return new JsonSource(name, bytes, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new TiledMapException($"{name}: {JsonText.At(bytes, e.LineNumber ?? 0, e.BytePositionInLine ?? 0)}: {JsonText.FirstSentence(e.Message)}");
        }
    }

    /// <summary>An error about the value at a path, placed at that value (or the nearest part of the path that exists).</summary>
    public TiledMapException Error(string path, string message)
    {
        var where = JsonText.At(_bytes, Locate(Segments(path)));
        var at = path.Length > 0 ? $" ({path})" : "";
        return new TiledMapException($"{Name}: {where}{at}: {message}");
    }

    // ---- reading values, with errors that say what was expected ----

    public JsonElement Object(JsonElement parent, string property, string path)
    {
        var e = Required(parent, property, path);
        return e.ValueKind == JsonValueKind.Object ? e : throw Error(Join(path, property), $"\"{property}\" should be an object");
    }

    public JsonElement Array(JsonElement parent, string property, string path)
    {
        var e = Required(parent, property, path);
        return e.ValueKind == JsonValueKind.Array ? e : throw Error(Join(path, property), $"\"{property}\" should be a list");
    }

    public int Int(JsonElement parent, string property, string path, int? fallback = null)
    {
        if (!parent.TryGetProperty(property, out var e))
            return fallback ?? throw Error(path, $"\"{property}\" is missing");
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw Error(Join(path, property), $"\"{property}\" should be a whole number");
    }

    public float Float(JsonElement parent, string property, string path, float fallback)
    {
        if (!parent.TryGetProperty(property, out var e)) return fallback;
        return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw Error(Join(path, property), $"\"{property}\" should be a number");
    }

    public bool Bool(JsonElement parent, string property, string path, bool fallback)
    {
        if (!parent.TryGetProperty(property, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(Join(path, property), $"\"{property}\" should be true or false"),
        };
    }

    public string? String(JsonElement parent, string property, string path)
    {
        if (!parent.TryGetProperty(property, out var e) || e.ValueKind == JsonValueKind.Null) return null;
        return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Error(Join(path, property), $"\"{property}\" should be text");
    }

    private JsonElement Required(JsonElement parent, string property, string path) =>
        parent.TryGetProperty(property, out var e) ? e : throw Error(path, $"\"{property}\" is missing");

    public static string Join(string path, string property) => path.Length == 0 ? property : path + "." + property;

    public static string Index(string path, int i) => $"{path}[{i}]";

    // ---- where a path lies in the file ----

    private static List<object> Segments(string path)
    {
        var list = new List<object>();
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var open = part.IndexOf('[');
            list.Add(open < 0 ? part : part[..open]);
            while (open >= 0)
            {
                var close = part.IndexOf(']', open);
                if (close < 0) break;
                if (int.TryParse(part.AsSpan(open + 1, close - open - 1), out var i)) list.Add(i);
                open = part.IndexOf('[', close);
            }
        }
        return list;
    }

    /// <summary>The byte offset of the value at the path, or of the deepest part of it that exists.</summary>
    private long Locate(List<object> path)
    {
        var reader = new Utf8JsonReader(_bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read()) return 0;
        long found = reader.TokenStartIndex;
        foreach (var segment in path)
        {
            if (segment is string name)
            {
                if (reader.TokenType != JsonTokenType.StartObject) return found;
                var hit = false;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var here = reader.ValueTextEquals(name);
                    reader.Read();
                    if (here) { hit = true; break; }
                    reader.Skip();
                }
                if (!hit) return found;
            }
            else
            {
                if (reader.TokenType != JsonTokenType.StartArray) return found;
                reader.Read();
                for (var i = 0; i < (int)segment && reader.TokenType != JsonTokenType.EndArray; i++)
                {
                    reader.Skip();
                    reader.Read();
                }
                if (reader.TokenType == JsonTokenType.EndArray) return found;
            }
            found = reader.TokenStartIndex;
        }
        return found;
    }
}
