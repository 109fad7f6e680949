using System.Runtime.InteropServices;

namespace Vision;

/// <summary>
/// The C library's allocator, as the vision stack needs it. Each camera frame allocates and frees
/// blocks of a few hundred kilobytes; by default the allocator raises its limit for mapping such blocks
/// on their own once the first is freed, and from then on carves them out of heaps that keep what they
/// once held (about 25 MiB more at the peak of the flight with the camera).
/// </summary>
public static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int MmapBytes = 128 * 1024;
    private static int tuned;

    /// <summary>Keeps large blocks mapped on their own, so each goes back to the system when freed; once per process.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref tuned, 1) == 1) return;
        Call(() => mallopt(MmapThreshold, MmapBytes));
    }

    /// <summary>Gives the heaps' free memory back to the system, once the vision stack let go of what it held.</summary>
    public static void Trim()
    {
        if (OperatingSystem.IsLinux()) Call(() => malloc_trim(0));
    }

    // A C library without these (not glibc) keeps its own ways: nothing to tune.
    private static void Call(Func<int> call)
    {
        try { call(); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
