using System.Buffers;
using System.Buffers.Text;
using System.Runtime.InteropServices;

namespace Vision;

/// <summary>
/// Lets go of the pages of the vision stack's native libraries that only their start read:
/// relocations, symbol tables, the code that registers every kernel and codec. OpenCV and ONNX Runtime
/// leave some 30 MiB of these mapped into the process, where a camera frame needs about a third of it.
/// Only pages read straight from the file go, in mappings that cannot be written, so nothing is lost:
/// a page wanted again comes back from the page cache.
/// </summary>
public static class LibraryPages
{
    private const int MadvDontNeed = 4;
    private static readonly Lock Gate = new();
    // Path ends: the two by name, and the full paths of what OpenCV's library brought in with it.
    private static byte[][] libraries = ["/libOpenCvSharpExtern.so"u8.ToArray(), "/libonnxruntime.so"u8.ToArray()];

    /// <summary>
    /// Runs <paramref name="load"/>, the first call into a native library, and counts the shared
    /// libraries it mapped in as the vision stack's too: OpenCV's brings GTK and some forty more for
    /// windows it never opens here, whose start-up pages are not read again either.
    /// </summary>
    public static void Loading(Action load)
    {
        if (!OperatingSystem.IsLinux())
        {
            load();
            return;
        }
        var before = Mapped();
        load();
        var brought = Mapped();
        brought.ExceptWith(before);
        lock (Gate) libraries = [.. libraries, .. brought.Select(System.Text.Encoding.UTF8.GetBytes)];
    }

    // The shared libraries mapped into the process, by path.
    private static HashSet<string> Mapped()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf(" /", StringComparison.Ordinal);
                if (slash < 0) continue;
                var path = line[(slash + 1)..].TrimEnd();
                var name = path[(path.LastIndexOf('/') + 1)..];
                var so = name.IndexOf(".so", StringComparison.Ordinal);
                if (so > 0 && (so + 3 == name.Length || name[so + 3] == '.')) found.Add(path);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return found;
    }

    /// <summary>Drops the libraries' pages from the process; returns how many bytes of mappings it went over (0 off Linux).</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long released = 0;
            using var table = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            foreach (var (start, size) in Clean(table, buffer))
                if (madvise(start, size, MadvDontNeed) == 0) released += (long)size;
            return released;
        }
        // Without /proc or madvise the pages simply stay.
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
        catch (DllNotFoundException) { return 0; }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The libraries' mappings in a table laid out as /proc/self/smaps that cannot be written and hold
    /// no page of their own: a page copied on write (the relocated tables) would be lost, so a mapping
    /// with any is left whole.
    /// </summary>
    public static List<(nint Start, nuint Size)> Clean(ReadOnlySpan<byte> smaps)
    {
        var finder = new Finder();
        while (!smaps.IsEmpty)
        {
            var end = smaps.IndexOf((byte)'\n');
            finder.Line(end < 0 ? smaps : smaps[..end]);
            smaps = end < 0 ? default : smaps[(end + 1)..];
        }
        return finder.Found;
    }

    /// <summary>
    /// The same, read from a stream in pieces of the buffer's size as bytes: as strings, or whole, the
    /// table would leave megabytes for the game's heap.
    /// </summary>
    public static List<(nint Start, nuint Size)> Clean(Stream table, byte[] buffer)
    {
        var finder = new Finder();
        int kept = 0, read;
        var skipping = false;
        while ((read = table.Read(buffer, kept, buffer.Length - kept)) > 0)
        {
            var text = buffer.AsSpan(0, kept + read);
            if (skipping)
            {
                // The rest of a line too long for the buffer (none the kernel writes is): dropped.
                var next = text.IndexOf((byte)'\n');
                if (next < 0)
                {
                    kept = 0;
                    continue;
                }
                text = text[(next + 1)..];
                skipping = false;
            }
            var end = text.LastIndexOf((byte)'\n');
            if (end < 0 && text.Length == buffer.Length)
            {
                // Its mapping cannot be told, so it is let go of by no one.
                finder.Forget();
                (kept, skipping) = (0, true);
                continue;
            }
            foreach (var line in text[..Math.Max(end, 0)].Split((byte)'\n'))
                if (end >= 0) finder.Line(text[line]);
            var rest = end < 0 ? text : text[(end + 1)..];
            rest.CopyTo(buffer);
            kept = rest.Length;
        }
        if (kept > 0 && !skipping) finder.Line(buffer.AsSpan(0, kept));
        return finder.Found;
    }

    private sealed class Finder
    {
        private (nint Start, nuint Size)? candidate;
        public List<(nint Start, nuint Size)> Found { get; } = [];

        public void Forget() => candidate = null;

        public void Line(ReadOnlySpan<byte> line)
        {
            if (line.IsEmpty) return;
            if (line[0] is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f')
                candidate = Candidate(line);
            else if (candidate is { } c && line.StartsWith("Anonymous:"u8))
            {
                if (line["Anonymous:"u8.Length..].Trim((byte)' ').StartsWith("0 kB"u8)) Found.Add(c);
                candidate = null;
            }
        }
    }

    // "start-end perms offset device inode path": a private mapping of one of the libraries, not writable.
    private static (nint, nuint)? Candidate(ReadOnlySpan<byte> line)
    {
        var dash = line.IndexOf((byte)'-');
        var space = line.IndexOf((byte)' ');
        if (dash <= 0 || space <= dash + 1 || line.Length < space + 5) return null;
        if (!Utf8Parser.TryParse(line[..dash], out ulong start, out var a, 'x') || a != dash
            || !Utf8Parser.TryParse(line[(dash + 1)..space], out ulong end, out var b, 'x') || b != space - dash - 1 || end <= start)
            return null;
        var perms = line.Slice(space + 1, 4);
        if (perms[1] == (byte)'w' || perms[3] != (byte)'p') return null;
        var path = line.TrimEnd((byte)' ');
        foreach (var library in Volatile.Read(ref libraries))
            if (path.EndsWith(library)) return ((nint)start, (nuint)(end - start));
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);
}
