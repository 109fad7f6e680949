using System.Text;
using System.Text.Json;

namespace Platform.Assets;

/// <summary>
/// Where things are in a JSON file's UTF-8 bytes, as an author finds them in an editor: lines from 1,
/// positions from 1 counted in characters. Also the checks made before a file is parsed.
/// </summary>
internal static class JsonText
{
    /// <summary>"line L, position C" of a byte offset.</summary>
    public static string At(ReadOnlySpan<byte> bytes, long offset) => Format(Position(bytes, offset));

    /// <summary>"line L, position C" of a byte offset within a line (both from 0), as the JSON reader reports them.</summary>
    public static string At(ReadOnlySpan<byte> bytes, long line, long bytesInLine) => Format(Position(bytes, line, bytesInLine));

    /// <summary>The line and the character in it (both from 1) of a byte offset.</summary>
    public static (int Line, int Column) Position(ReadOnlySpan<byte> bytes, long offset)
    {
        offset = Math.Clamp(offset, 0, bytes.Length);
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset; i++)
            if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
        return (line, Characters(bytes[lineStart..(int)offset]) + 1);
    }

    /// <summary>The line and the character in it (both from 1) of a byte offset within a line (both from 0).</summary>
    public static (int Line, int Column) Position(ReadOnlySpan<byte> bytes, long line, long bytesInLine)
    {
        var start = 0;
        for (var l = 0; l < line; l++)
        {
            var next = bytes[start..].IndexOf((byte)'\n');
            if (next < 0) return ((int)line + 1, (int)bytesInLine + 1);
            start += next + 1;
        }
        var end = (int)Math.Clamp(start + bytesInLine, start, bytes.Length);
        return ((int)line + 1, Characters(bytes[start..end]) + 1);
    }

    private static string Format((int Line, int Column) at) => $"line {at.Line}, position {at.Column}";

    // Bytes that are not UTF-8 count one character each.
    private static int Characters(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetCharCount(bytes);

    /// <summary>The offset of the first byte that is not UTF-8, or -1.</summary>
    public static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return -1;
        var i = 0;
        while (i < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[i..], out _, out var used) != System.Buffers.OperationStatus.Done) return i;
            i += used;
        }
        return -1;
    }

    /// <summary>The offset of the first <c>null</c> that stands as an entry of a list, or -1.</summary>
    public static long FirstNullEntry(ReadOnlySpan<byte> bytes, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(bytes, options);
        // One bit per open container: set for a list.
        var lists = new Stack<bool>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartArray: lists.Push(true); break;
                case JsonTokenType.StartObject: lists.Push(false); break;
                case JsonTokenType.EndArray:
                case JsonTokenType.EndObject: lists.Pop(); break;
                case JsonTokenType.Null when lists.Count > 0 && lists.Peek(): return reader.TokenStartIndex;
            }
        }
        return -1;
    }

    /// <summary>The text without a leading byte-order mark.</summary>
    public static ReadOnlySpan<byte> WithoutMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[3..] : bytes;

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A JSON error's message without the path and position the reader appends; callers say those their own way.</summary>
    public static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
