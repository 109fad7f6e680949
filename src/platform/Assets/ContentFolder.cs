namespace Platform.Assets;

/// <summary>
/// The one way content files are read, for data assets and tile maps alike: only files under the
/// content folder, no bigger than a limit, and only UTF-8 text.
/// </summary>
public sealed class ContentFolder
{
    /// <summary>No content file of this game comes near this; a bigger one is refused before it is read.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    public ContentFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The full path of a name under the folder, or null when the name leads outside it.</summary>
    public string? Find(string path)
    {
        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// A file's text as UTF-8 bytes without a byte-order mark. What keeps it from being read throws a
    /// <see cref="ContentFileException"/> saying why, for the caller to put after the file's name.
    /// </summary>
    public byte[] Read(string path)
    {
        var full = Find(path) ?? throw new ContentFileException("lies outside the content folder");
        if (Directory.Exists(full)) throw new ContentFileException("is a folder, not a file");
        byte[] bytes;
        try
        {
            var length = new FileInfo(full).Length;
            if (length > MaxFileBytes) throw new ContentFileException($"holds {length} bytes, more than the {MaxFileBytes} a content file may hold");
            bytes = ReadAtMost(full, MaxFileBytes) ?? throw new ContentFileException($"holds more than the {MaxFileBytes} bytes a content file may hold");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ContentFileException($"cannot be read: {e.Message}");
        }
        var text = JsonText.WithoutMark(bytes);
        var bad = JsonText.FirstInvalidUtf8(text);
        if (bad >= 0) throw new ContentFileException($"{JsonText.At(text, bad)}: is not UTF-8 text");
        return text.Length == bytes.Length ? bytes : text.ToArray();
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
}

/// <summary>Why a content file cannot be read; the message leaves the file's name to the caller.</summary>
public sealed class ContentFileException(string why) : Exception(why);
