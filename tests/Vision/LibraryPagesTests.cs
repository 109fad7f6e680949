/*
 * Checks how LibraryPages chooses library mappings and lets their pages go. The choosing is tested
 * on fixed data: a cut of a smaps table for Clean and a small graph of libraries for Brought. The
 * letting go is tested on the test process itself, with LibraryCopy loading a private copy of a
 * system library and Native placing memory at its old address. Those tests return early where no
 * copy can be made. The last test runs a whole Release under a live tracker and wants the same
 * landmarks before and after.
 */
using System.Runtime.InteropServices;
using System.Text;
using OpenCvSharp;
using Vision;
using Vision.Detection;

namespace Tests.Vision;

/// <summary>Letting go of the native libraries' start-up pages loses nothing: only untouched file pages go.</summary>
public class LibraryPagesTests
{
    // A cut of /proc/self/smaps: the text, the tables and the relocated tables of one library, its data, and others' mappings.
    private const string Smaps = """
        7f0000000000-7f0000100000 r--p 00000000 08:01 42 /opt/game/libonnxruntime.so
        Size:               1024 kB
        Rss:                 848 kB
        Anonymous:             0 kB
        VmFlags: rd mr mw me
        7f0000100000-7f0000200000 r-xp 00100000 08:01 42 /opt/game/libonnxruntime.so
        Rss:               14272 kB
        Anonymous:             0 kB
        7f0000200000-7f0000300000 r--p 00200000 08:01 42 /opt/game/libonnxruntime.so
        Rss:                 324 kB
        Anonymous:           324 kB
        7f0000300000-7f0000310000 rw-p 00300000 08:01 42 /opt/game/libonnxruntime.so
        Anonymous:             0 kB
        7f0000310000-7f0000320000 r-xp 00000000 08:01 43 /opt/game/libonnxruntime.so.old
        Anonymous:             0 kB
        7f0000320000-7f0000330000 r-xp 00000000 08:01 44 /usr/lib/libgtk-3.so.0
        Anonymous:             0 kB
        7f0000330000-7f0000340000 r-xs 00000000 08:01 45 /opt/game/libOpenCvSharpExtern.so
        Anonymous:             0 kB
        7f0000400000-7f0000500000 r-xp 00000000 08:01 46 /opt/my game/libOpenCvSharpExtern.so
        Anonymous:             0 kB
        7f0000500000-7f0000600000 rw-p 00000000 00:00 0
        Anonymous:          1024 kB
        """;

    /// <summary>
    /// 0 hands Clean the whole table as an array; the other numbers are the buffer size for reading
    /// it as a stream. 128 and 200 are shorter than the line with the long path, 4096 is longer.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(128)]
    [InlineData(200)]
    [InlineData(4096)]
    public void Only_the_libraries_private_unwritable_mappings_without_a_copied_page_are_let_go(int pieces)
    {
        // Read in pieces, a line cut at a piece's end must still go with its own mapping, and one
        // longer than a piece (the copied tables' path here) with none.
        var longPath = "00200000 08:01 42 /opt/" + new string('x', 300) + "/libonnxruntime.so";
        // Only the header at offset 00200000 grows. If it were skipped without ending the mapping
        // before it, its "Anonymous: 324 kB" would be charged to the code at 7f0000100000, and
        // that mapping would be missing from the result.
        var table = Encoding.ASCII.GetBytes(Smaps.Replace("00200000 08:01 42 /opt/game/libonnxruntime.so", longPath));
        var found = pieces == 0 ? LibraryPages.Clean(table) : LibraryPages.Clean(new MemoryStream(table), new byte[pieces]);
        // Left out are the tables with 324 kB copied, the writable data, the .old file, the GTK
        // library, the shared (r-xs) mapping and the memory with no file. The last one kept has a
        // space in its path, so a path must not be cut at spaces.
        Assert.Equal(
            [(0x7f0000000000, 0x100000), (0x7f0000100000, 0x100000), (0x7f0000400000, 0x100000)],
            found.Select(m => ((long)m.Start, (long)m.Size)));
    }

    [Fact]
    public void A_library_another_thread_loads_during_the_first_call_stays()
    {
        using var copy = LibraryCopy.Make();
        // With no copy to load there is nothing to check, and the test passes.
        if (copy is null) return;
        LibraryPages.Loading(() =>
        {
            var other = new Thread(copy.Load);
            other.Start();
            // Joined inside the action, so the load is over before Loading returns, yet was made
            // by a thread other than the one running the action.
            other.Join();
        });
        var code = copy.Mappings("r-xp");
        // With an empty list the check below would hold whatever Clean returned.
        Assert.NotEmpty(code);
        var found = LibraryPages.Clean(File.ReadAllBytes("/proc/self/smaps"));
        Assert.DoesNotContain(found, code.Contains);
    }

    [Fact]
    public void Only_what_the_vision_stack_alone_brought_in_is_counted()
    {
        // The first name is the library's own, the rest are the names it asks for; Brought has to
        // match needs to these names and not to paths.
        LibraryNeeds Needs(string soname, params string[] needed) => new(soname, needed);
        var before = new Dictionary<string, LibraryNeeds>
        {
            ["/lib/libc.so.6"] = Needs("libc.so.6"),
            ["/lib/libX11.so.6.4.0"] = Needs("libX11.so.6", "libc.so.6"),
        };
        var brought = new Dictionary<string, LibraryNeeds>
        {
            ["/opt/game/libOpenCvSharpExtern.so"] = Needs("libOpenCvSharpExtern.so", "libgtk-3.so.0", "libX11.so.6", "libstdc++.so.6"),
            ["/opt/game/libonnxruntime.so"] = Needs("libonnxruntime.so.1", "libstdc++.so.6"),
            // Found by its own name, not its file's.
            ["/lib/libgtk-3.so.0.2404.1"] = Needs("libgtk-3.so.0", "libgdk-3.so.0", "libffi.so.8"),
            ["/lib/libgdk-3.so.0"] = Needs("libgdk-3.so.0", "libX11.so.6"),
            // The GL driver's, loaded by the frame thread meanwhile, shares two with OpenCV.
            ["/lib/libLLVM-15.so.1"] = Needs("libLLVM-15.so.1", "libffi.so.8", "libstdc++.so.6", "libz.so.1"),
            ["/lib/libffi.so.8"] = Needs("libffi.so.8"),
            ["/lib/libstdc++.so.6"] = Needs("libstdc++.so.6", "libc.so.6"),
            ["/lib/libz.so.1"] = Needs("libz.so.1"),
            ["/lib/libopenal.so.1"] = Needs("libopenal.so.1", "libc.so.6"),
            // One needed by no loaded library: nobody's.
            ["/lib/libbz2.so.1.0"] = LibraryNeeds.None,
        };
        var after = before.Concat(brought).ToDictionary();
        var counted = LibraryPages.Brought(before.Keys.ToHashSet(), after.Keys.ToHashSet(), p => after[p]);
        // GTK is needed by OpenCV alone, and GDK by GTK alone, so both count. libffi and libstdc++
        // are also needed by LLVM, which the vision stack does not need; libz is needed only by
        // LLVM, and OpenAL by nothing here. libX11 and libc were loaded before. The two game
        // libraries are the starting points and are not in the result.
        Assert.Equal(["/lib/libgdk-3.so.0", "/lib/libgtk-3.so.0.2404.1"], counted);
    }

    [Fact]
    public void A_library_files_own_name_and_needs_are_read_from_it()
    {
        var opencv = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libOpenCvSharpExtern.so");
        if (!OperatingSystem.IsLinux()) return;
        var needs = LibraryNeeds.Read(opencv);
        Assert.Equal("libOpenCvSharpExtern.so", needs.Soname);
        Assert.Contains("libgtk-3.so.0", needs.Needed);
        Assert.Contains("libstdc++.so.6", needs.Needed);
        // No library: nothing, and no throw.
        Assert.Same(LibraryNeeds.None, LibraryNeeds.Read("/proc/self/maps"));
        Assert.Same(LibraryNeeds.None, LibraryNeeds.Read(Path.Combine(AppContext.BaseDirectory, "no such library.so")));
    }

    /// <summary>
    /// After .so only numbers may follow, as in .so.6.4.0, so .so.cache and .so.1.bak fail.
    /// Something must stand before it, so a bare .so fails too.
    /// </summary>
    [Theory]
    [InlineData("libX11.so.6.4.0", true)]
    [InlineData("libonnxruntime.so", true)]
    [InlineData("libLLVM-15.so.1", true)]
    [InlineData("ld.so.cache", false)]
    [InlineData("libfoo.so.1.bak", false)]
    [InlineData(".so", false)]
    public void Only_shared_libraries_files_count_as_libraries(string name, bool library) =>
        Assert.Equal(library, LibraryPages.IsLibraryName(name));

    [Fact]
    public void A_library_closed_after_the_table_was_read_leaves_what_took_its_place_alone()
    {
        using var copy = LibraryCopy.Make();
        if (copy is null) return;
        copy.Load();
        var code = copy.Mappings("r-xp");
        Assert.NotEmpty(code);
        // While the library is mapped, Drop reports the full size of its code. This shows that it
        // does act on these ranges, which gives the 0 expected further down its meaning.
        Assert.Equal(code.Sum(m => (long)m.Size), LibraryPages.Drop(code));

        // Closed, and its code's addresses taken by memory of the process's own, as the allocator or
        // another thread's library may take them between reading the table and letting go.
        copy.Close();
        // The range as read before the library was closed, now out of date.
        var (start, size) = code[0];
        var taken = Native.mmap(start, size, Native.ReadWrite, Native.PrivateAnonymousNoReplace, -1, 0);
        // Another address, or -1 for a failed call, ends the test here, before anything is written
        // to memory it does not own.
        Assert.Equal(start, taken);
        try
        {
            var written = new byte[size];
            // Private anonymous pages that are dropped read as zero afterwards, so a filling other
            // than zero shows the loss of even one page.
            Array.Fill(written, (byte)0x5a);
            Marshal.Copy(written, 0, start, written.Length);
            var released = LibraryPages.Drop([(start, size)]);
            var read = new byte[size];
            Marshal.Copy(start, read, 0, read.Length);
            Assert.True(read.AsSpan().SequenceEqual(written), "memory at a closed library's address was wiped");
            Assert.Equal(0, released);
        }
        finally
        {
            // The garbage collector knows nothing of this mapping, so it is given back by hand,
            // also when a check fails.
            Native.munmap(start, size);
        }
    }

    [Fact]
    public void The_tracker_finds_the_same_hand_after_its_libraries_pages_were_let_go()
    {
        using var tracker = HandTracker.Load(HandModels.Folder);
        using var picture = Cv2.ImRead(VisionFiles.Picture("handSrc.jpg"));
        float[] Landmarks()
        {
            // The tracker carries a found hand over to the next picture. Without the reset the
            // second run could start from the first one's hand and differ for that reason alone.
            tracker.Reset();
            var hand = tracker.Process(picture);
            Assert.NotNull(hand);
            return [.. hand.Landmarks.SelectMany(l => new[] { l.X, l.Y, l.Z })];
        }

        // Taken before the release, so the code has already run once and the second run must work
        // with pages read in again. Off Linux the test only compares two runs.
        var before = Landmarks();
        if (OperatingSystem.IsLinux()) Assert.True(LibraryPages.Release() > 0, "no library mapping was let go");
        Assert.Equal(before, Landmarks());
    }

    // A copy of a small system library of the test's own, so no other load of the same file keeps it mapped.
    private sealed class LibraryCopy : IDisposable
    {
        /// <summary>
        /// This path exists only on some x86-64 Linux systems; elsewhere Make returns null.
        /// </summary>
        private const string Original = "/lib/x86_64-linux-gnu/libbz2.so.1.0";
        private readonly DirectoryInfo _folder;
        /// <summary>
        /// Zero while nothing is loaded.
        /// </summary>
        private nint _handle;

        private LibraryCopy()
        {
            _folder = Directory.CreateTempSubdirectory("dorvik-pages-");
            Path = System.IO.Path.Combine(_folder.FullName, "libbrought.so.1");
            File.Copy(Original, Path);
        }

        /// <summary>
        /// Hides System.IO.Path inside this class, which is why the constructor spells that name
        /// out. Mappings finds the copy's lines by this path.
        /// </summary>
        public string Path { get; }

        public static LibraryCopy? Make() => OperatingSystem.IsLinux() && File.Exists(Original) ? new LibraryCopy() : null;

        /// <summary>
        /// Call Close before loading again: a second Load overwrites the handle, and the first
        /// could no longer be freed.
        /// </summary>
        public void Load() => _handle = NativeLibrary.Load(Path);

        public void Close()
        {
            if (_handle != 0) NativeLibrary.Free(_handle);
            // Lets Dispose call Close again after a test has already done so, without freeing the
            // handle twice.
            _handle = 0;
        }

        /// <summary>Its mappings with these permissions, from /proc/self/maps.</summary>
        public List<(nint Start, nuint Size)> Mappings(string permissions) =>
            [.. File.ReadLines("/proc/self/maps").Where(l => l.EndsWith(Path) && l.Split(' ')[1] == permissions)
                .Select(l => l.Split(' ')[0].Split('-').Select(a => Convert.ToInt64(a, 16)).ToArray())
                .Select(m => ((nint)m[0], (nuint)(m[1] - m[0])))];

        public void Dispose()
        {
            Close();
            _folder.Delete(true);
        }
    }

    private static class Native
    {
        /// <summary>
        /// PROT_READ (1) | PROT_WRITE (2).
        /// </summary>
        public const int ReadWrite = 3;
        // MAP_PRIVATE | MAP_ANONYMOUS | MAP_FIXED_NOREPLACE: there or not at all.
        public const int PrivateAnonymousNoReplace = 0x02 | 0x20 | 0x100000;

        [DllImport("libc")]
        public static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

        [DllImport("libc")]
        public static extern int munmap(nint address, nuint length);
    }
}
