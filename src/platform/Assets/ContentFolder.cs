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
        if (path.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The full path of a picture's file by its art name, or null when the name leads outside the folder.</summary>
    public string? FindArt(string art) => Find(ContentLayout.ArtFile(art));

    /// <summary>The full path of a font file, or null when the name leads outside the folder.</summary>
    public string? FindFont(string name) => Find(ContentLayout.FontFile(name));

    /// <summary>The art name of an SVG file under the art folder, given its full path; null for any other file.</summary>
    public string? ArtName(string fullPath)
    {
        var art = Path.Combine(Root, ContentLayout.Art) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(art, StringComparison.Ordinal) && fullPath.EndsWith(ContentLayout.ArtExtension, StringComparison.OrdinalIgnoreCase)
            ? fullPath[art.Length..^ContentLayout.ArtExtension.Length].Replace('\\', '/')
            : null;
    }

    /// <summary>
    /// A file's text as UTF-8 bytes without a byte-order mark. What keeps it from being read throws a
    /// <see cref="ContentFileException"/> saying why, for the caller to put after the file's name.
    /// </summary>
    public byte[] Read(string path)
    {
        if (!IsFileName(path)) throw new ContentFileException("is not a file name");
        return ReadText(Find(path) ?? throw new ContentFileException("lies outside the content folder"));
    }

    /// <summary>
    /// Any text file, wherever it is, read with the limits of a content file: a plain file (not a folder,
    /// a pipe or a device), no bigger than <see cref="MaxFileBytes"/>, UTF-8. Faults throw as <see cref="Read"/> does.
    /// </summary>
    public static byte[] ReadText(string file)
    {
        if (!IsFileName(file)) throw new ContentFileException("is not a file name");
        if (FileKind.NotAFile(file) is { } notAFile) throw new ContentFileException(notAFile);
        byte[] bytes;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes) throw new ContentFileException($"holds {length} bytes, more than the {MaxFileBytes} a content file may hold");
            bytes = ReadAtMost(file, MaxFileBytes) ?? throw new ContentFileException($"holds more than the {MaxFileBytes} bytes a content file may hold");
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

    private static bool IsFileName(string path) => !string.IsNullOrWhiteSpace(path) && !path.Contains('\0');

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
