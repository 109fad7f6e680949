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
/// which letting go would wipe. Each range is let go of only while the dynamic loader is held and
/// only where it still lies in a read-only part of a loaded library.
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
                if (IsLibraryName(name)) found.Add(path);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return found;
    }

    /// <summary>Whether a file name is a shared library's: "libX11.so.6.4.0" is, the loader's "ld.so.cache" is not.</summary>
    public static bool IsLibraryName(string name) => LibraryName().IsMatch(name);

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

    /// <summary>
    /// Lets go of those of the ranges that lie whole in the read-only parts of libraries loaded now;
    /// returns their bytes. The dynamic loader is held meanwhile, so none of them is closed under it.
    /// </summary>
    public static unsafe long Drop(IReadOnlyList<(nint Start, nuint Size)> ranges)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || ranges.Count == 0) return 0;
        // Looked up now: the first call resolves it through the loader, which would wait on itself inside.
        madvise(0, 0, MadvDontNeed);
        var dropping = new Dropping(ranges);
        var handle = GCHandle.Alloc(dropping);
        try
        {
            dl_iterate_phdr(&VisitLoaded, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }
        return dropping.Released;
    }

    // Called for each loaded object with the loader's list held. It must not throw, nor call anything
    // that loads a library.
    [UnmanagedCallersOnly]
    private static unsafe int VisitLoaded(LoadedObject* loaded, nuint size, nint state)
    {
        ((Dropping)GCHandle.FromIntPtr(state).Target!).Visit(new ReadOnlySpan<ProgramHeader>(loaded->Headers, loaded->HeaderCount), loaded->Address);
        return 0;
    }

    private sealed class Dropping(IReadOnlyList<(nint Start, nuint Size)> ranges)
    {
        private const uint Loadable = 1, Writable = 2;
        private readonly bool[] done = new bool[ranges.Count];
        private readonly ulong page = (ulong)Environment.SystemPageSize;
        // At most one span per segment; an object has a handful.
        private (ulong Start, ulong End)[] spans = new (ulong, ulong)[16];

        public long Released { get; private set; }

        public void Visit(ReadOnlySpan<ProgramHeader> headers, nint bias)
        {
            if (headers.Length > spans.Length) spans = new (ulong, ulong)[headers.Length];
            var count = 0;
            foreach (ref readonly var h in headers)
            {
                if (h.Type != Loadable || (h.Flags & Writable) != 0) continue;
                var (start, end) = Pages(h, bias);
                // A page it shares with a writable segment is that segment's mapping.
                foreach (ref readonly var w in headers)
                    if (w.Type == Loadable && (w.Flags & Writable) != 0)
                    {
                        var (ws, we) = Pages(w, bias);
                        if (ws < end && we > start)
                        {
                            if (ws <= start) start = we;
                            else end = ws;
                        }
                    }
                if (start >= end) continue;
                // Segments next to each other may show as one mapping.
                if (count > 0 && spans[count - 1].End == start) spans[count - 1].End = end;
                else spans[count++] = (start, end);
            }
            for (var i = 0; i < ranges.Count; i++)
            {
                if (done[i]) continue;
                var (start, size) = ranges[i];
                var from = (ulong)start;
                var to = from + size;
                for (var s = 0; s < count; s++)
                    if (from >= spans[s].Start && to <= spans[s].End)
                    {
                        done[i] = true;
                        if (madvise(start, size, MadvDontNeed) == 0) Released += (long)size;
                        break;
                    }
            }
        }

        private (ulong Start, ulong End) Pages(in ProgramHeader h, nint bias)
        {
            var start = (ulong)bias + h.VirtualAddress;
            return (start & ~(page - 1), (start + h.MemorySize + page - 1) & ~(page - 1));
        }
    }

    // The head of glibc's dl_phdr_info; the fields after these are not read.
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct LoadedObject
    {
        public nint Address;
        public nint Name;
        public ProgramHeader* Headers;
        public ushort HeaderCount;
    }

    // Elf64_Phdr.
    [StructLayout(LayoutKind.Sequential)]
    private struct ProgramHeader
    {
        public uint Type;
        public uint Flags;
        public ulong Offset;
        public ulong VirtualAddress;
        public ulong PhysicalAddress;
        public ulong FileSize;
        public ulong MemorySize;
        public ulong Alignment;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);

    [DllImport("libc")]
    private static extern unsafe int dl_iterate_phdr(delegate* unmanaged<LoadedObject*, nuint, nint, int> callback, nint state);
}
