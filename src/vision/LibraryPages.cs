using System.Buffers;
using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Vision;

/// <summary>
/// Lets go of the pages of the vision stack's native libraries that only their start read:
/// relocations, symbol tables, the code that registers every kernel and codec. OpenCV and ONNX Runtime
/// leave some 30 MiB of these mapped into the process, where a camera frame needs about a third of it.
/// Only pages read straight from the file go, in mappings that cannot be written, so nothing is lost:
/// a page wanted again comes back from the page cache.
/// </summary>
/// <remarks>
/// Other threads load and close libraries meanwhile (the GL driver, the dynamic loader's own cache
/// file), so an address read from the table may belong to other memory by the time it is let go of,
/// which letting go would wipe. Each range is let go of only while its library is held open and
/// only where it still lies in a read-only mapping of it.
/// </remarks>
public static partial class LibraryPages
{
    private const int MadvDontNeed = 4;
    private static readonly Lock Gate = new();
    // Path ends: the two by name, and the full paths of what OpenCV's library brought in with it.
    private static byte[][] libraries = ["/libOpenCvSharpExtern.so"u8.ToArray(), "/libonnxruntime.so"u8.ToArray()];

    /// <summary>
    /// Runs <paramref name="load"/>, the first call into a native library, and counts the shared
    /// libraries it brought in for OpenCV's and ONNX Runtime's own as the vision stack's too: OpenCV's
    /// brings GTK and some forty more for windows it never opens here, whose start-up pages are not
    /// read again either. What other threads load meanwhile (the GL driver, the sound library) stays.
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
        var brought = Brought(before, Mapped(), LibraryNeeds.Read);
        lock (Gate) libraries = [.. libraries, .. brought.Select(System.Text.Encoding.UTF8.GetBytes)];
    }

    /// <summary>
    /// Of the libraries mapped <paramref name="after"/> but not <paramref name="before"/>, those the vision
    /// stack's two need, however indirectly, and nothing else loaded needs: a library the GL driver or the
    /// sound library shares with GTK is theirs as well, and their pages are read on the frame thread.
    /// </summary>
    public static List<string> Brought(IReadOnlySet<string> before, IReadOnlySet<string> after, Func<string, LibraryNeeds> read)
    {
        var needs = after.ToDictionary(p => p, read, StringComparer.Ordinal);
        // The loader finds a loaded library by its own name, else by its file's.
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, n) in needs)
            if (n.Soname is { } soname) byName.TryAdd(soname, path);
        foreach (var path in after) byName.TryAdd(path[(path.LastIndexOf('/') + 1)..], path);

        HashSet<string> Closure(IEnumerable<string> roots)
        {
            var found = new HashSet<string>(StringComparer.Ordinal);
            var next = new Stack<string>(roots);
            while (next.TryPop(out var path))
                if (found.Add(path))
                    foreach (var name in needs[path].Needed)
                        if (byName.TryGetValue(name, out var needed)) next.Push(needed);
            return found;
        }
        var vision = Closure(after.Where(IsVisionRoot));
        var others = Closure(after.Where(p => !vision.Contains(p)));
        return [.. vision.Where(p => !before.Contains(p) && !others.Contains(p) && !IsVisionRoot(p)).Order(StringComparer.Ordinal)];
    }

    private static bool IsVisionRoot(string path) =>
        path.EndsWith("/libOpenCvSharpExtern.so", StringComparison.Ordinal) || path.EndsWith("/libonnxruntime.so", StringComparison.Ordinal);

    // The shared libraries mapped into the process, by path.
    private static HashSet<string> Mapped() =>
        Mappings().Select(m => m.Path).Where(IsLibraryPath).ToHashSet(StringComparer.Ordinal);

    /// <summary>Whether a file name is a shared library's: "libX11.so.6.4.0" is, the loader's "ld.so.cache" is not.</summary>
    public static bool IsLibraryName(string name) => LibraryName().IsMatch(name);

    private static bool IsLibraryPath(string path) => IsLibraryName(path[(path.LastIndexOf('/') + 1)..]);

    [GeneratedRegex(@"^.+\.so(\.[0-9]+)*$")]
    private static partial Regex LibraryName();

    /// <summary>Drops the libraries' pages from the process; returns how many bytes of mappings it went over (0 off Linux).</summary>
    public static long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            List<(nint Start, nuint Size)> found;
            using (var table = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1))
                found = Clean(table, buffer);
            return Drop(found);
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
        var finder = new Finder(Volatile.Read(ref libraries));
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
    public static List<(nint Start, nuint Size)> Clean(Stream table, byte[] buffer) => Clean(table, buffer, Volatile.Read(ref libraries));

    // Of the mappings of files whose paths end so.
    private static List<(nint Start, nuint Size)> Clean(Stream table, byte[] buffer, byte[][] files)
    {
        var finder = new Finder(files);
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

    private sealed class Finder(byte[][] files)
    {
        private (nint Start, nuint Size)? candidate;
        public List<(nint Start, nuint Size)> Found { get; } = [];

        public void Forget() => candidate = null;

        public void Line(ReadOnlySpan<byte> line)
        {
            if (line.IsEmpty) return;
            if (line[0] is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f')
                candidate = Candidate(line, files);
            else if (candidate is { } c && line.StartsWith("Anonymous:"u8))
            {
                if (line["Anonymous:"u8.Length..].Trim((byte)' ').StartsWith("0 kB"u8)) Found.Add(c);
                candidate = null;
            }
        }
    }

    // "start-end perms offset device inode path": a private mapping of one of the libraries, not writable.
    private static (nint, nuint)? Candidate(ReadOnlySpan<byte> line, byte[][] files)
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
        foreach (var library in files)
            if (path.EndsWith(library)) return ((nint)start, (nuint)(end - start));
        return null;
    }

    /// <summary>
    /// Lets go of those of the ranges that lie whole in read-only mappings of libraries loaded now;
    /// returns their bytes. Each of those libraries is held open meanwhile, so none of them is closed
    /// under it.
    /// </summary>
    /// <remarks>
    /// Not from inside the loader's walk of its objects: a managed callback there waits for a running
    /// collection while holding the loader's lock, and the collection may wait on a thread that is
    /// starting a thread, which needs that lock.
    /// </remarks>
    public static long Drop(IReadOnlyList<(nint Start, nuint Size)> ranges)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || ranges.Count == 0) return 0;
        var held = new List<nint>();
        try
        {
            var open = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (path, start, end, _) in Mappings())
                if (!open.Contains(path) && IsLibraryPath(path) && ranges.Any(r => (ulong)r.Start < end && (ulong)r.Start + r.Size > start)
                    && dlopen(path, RtldLazy | RtldNoLoad) is var handle and not 0)
                {
                    held.Add(handle);
                    open.Add(path);
                }
            if (held.Count == 0) return 0;
            // Read again with them held: what shows now stays where it is until they are let go of, and
            // a library that was still being loaded has its relocated pages counted as its own by now.
            var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
            List<(nint Start, nuint Size)> spans;
            try
            {
                using var table = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                spans = Clean(table, buffer, [.. open.Select(p => System.Text.Encoding.UTF8.GetBytes(" " + p))]);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            long released = 0;
            foreach (var (start, size) in ranges)
            {
                var from = (ulong)start;
                var to = from + size;
                if (spans.Exists(m => from >= (ulong)m.Start && to <= (ulong)m.Start + m.Size) && madvise(start, size, MadvDontNeed) == 0)
                    released += (long)size;
            }
            return released;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
        finally
        {
            foreach (var handle in held) dlclose(handle);
        }
    }

    // The file mappings of the process as /proc/self/maps shows them.
    private static List<(string Path, ulong Start, ulong End, string Perms)> Mappings()
    {
        var found = new List<(string, ulong, ulong, string)>();
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf(" /", StringComparison.Ordinal);
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (slash < 0 || dash <= 0 || space <= dash || line.Length < space + 5) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end))
                    continue;
                found.Add((line[(slash + 1)..].TrimEnd(), start, end, line.Substring(space + 1, 4)));
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return found;
    }

    private const int RtldLazy = 1, RtldNoLoad = 4;

    [DllImport("libc")]
    private static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int dlclose(nint handle);

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);
}
