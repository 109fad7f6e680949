using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vision;

/// <summary>
/// A shared library's own name and the names of the libraries it needs, read from its file's dynamic
/// section: what the loader went by when it brought them in.
/// </summary>
public sealed record LibraryNeeds(string? Soname, IReadOnlyList<string> Needed)
{
    private const int Loadable = 1, Dynamic = 2;
    private const long NeededTag = 1, StringsTag = 5, StringsSizeTag = 10, SonameTag = 14;
    // A dynamic section larger than this is no library's.
    private const long Largest = 1 << 16;
    private const int NameLength = 256;

    public static readonly LibraryNeeds None = new(null, []);

    /// <summary>The file's; <see cref="None"/> where it is no 64-bit little-endian library or cannot be read.</summary>
    public static LibraryNeeds Read(string path)
    {
        try
        {
            using var file = File.OpenHandle(path);
            return Read(file) ?? None;
        }
        catch (IOException) { return None; }
        catch (UnauthorizedAccessException) { return None; }
    }

    private static LibraryNeeds? Read(SafeFileHandle file)
    {
        Span<byte> head = stackalloc byte[64];
        if (RandomAccess.Read(file, head, 0) < head.Length || !head[..4].SequenceEqual("\u007fELF"u8)
            || head[4] != 2 || head[5] != 1)
            return null;
        var tablesAt = BinaryPrimitives.ReadInt64LittleEndian(head[0x20..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(head[0x36..]), count = BinaryPrimitives.ReadUInt16LittleEndian(head[0x38..]);
        if (entrySize < 56 || tablesAt <= 0) return null;
        var headers = Bytes(file, tablesAt, (long)entrySize * count);
        if (headers is null) return null;

        var segments = new List<(ulong Address, ulong Size, long Offset)>();
        (long Offset, long Size)? dynamic = null;
        for (var i = 0; i < count; i++)
        {
            var h = headers.AsSpan(i * entrySize, 56);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(h);
            var offset = BinaryPrimitives.ReadInt64LittleEndian(h[8..]);
            var fileSize = BinaryPrimitives.ReadInt64LittleEndian(h[32..]);
            if (type == Loadable) segments.Add((BinaryPrimitives.ReadUInt64LittleEndian(h[16..]), (ulong)fileSize, offset));
            else if (type == Dynamic) dynamic = (offset, fileSize);
        }
        if (dynamic is not { } d) return new LibraryNeeds(null, []);
        var entries = Bytes(file, d.Offset, d.Size);
        if (entries is null) return null;

        var needed = new List<ulong>();
        ulong? soname = null, strings = null, stringsSize = null;
        for (var at = 0; at + 16 <= entries.Length; at += 16)
        {
            var tag = BinaryPrimitives.ReadInt64LittleEndian(entries.AsSpan(at));
            var value = BinaryPrimitives.ReadUInt64LittleEndian(entries.AsSpan(at + 8));
            if (tag == 0) break;
            if (tag == NeededTag) needed.Add(value);
            else if (tag == SonameTag) soname = value;
            else if (tag == StringsTag) strings = value;
            else if (tag == StringsSizeTag) stringsSize = value;
        }
        if (strings is not { } address || stringsSize is not { } size) return null;
        // The table is named by its address once loaded: its place in the file is that of its segment.
        var segment = segments.FindIndex(s => address >= s.Address && address + size <= s.Address + s.Size);
        if (segment < 0) return null;
        var tableAt = segments[segment].Offset + (long)(address - segments[segment].Address);
        // Names only: the table holds every symbol's too, megabytes in OpenCV's.
        Span<byte> buffer = stackalloc byte[NameLength];
        var name = soname is { } own ? Name(file, tableAt, size, own, buffer) : null;
        var names = new List<string>(needed.Count);
        foreach (var entry in needed)
            if (Name(file, tableAt, size, entry, buffer) is { } n) names.Add(n);
        return new LibraryNeeds(name, names);
    }

    // A name longer than the buffer is taken for none.
    private static string? Name(SafeFileHandle file, long tableAt, ulong tableSize, ulong at, Span<byte> buffer)
    {
        if (at >= tableSize) return null;
        var read = RandomAccess.Read(file, buffer[..(int)Math.Min((ulong)buffer.Length, tableSize - at)], tableAt + (long)at);
        var end = buffer[..read].IndexOf((byte)0);
        return end <= 0 ? null : Encoding.UTF8.GetString(buffer[..end]);
    }

    private static byte[]? Bytes(SafeFileHandle file, long offset, long size)
    {
        if (offset < 0 || size < 0 || size > Largest) return null;
        var bytes = new byte[size];
        return RandomAccess.Read(file, bytes, offset) == size ? bytes : null;
    }
}
