using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;

namespace Desktop.Native;

/// <summary>
/// Finds the native libraries the game ships beside its program. A natively compiled build has no
/// list of them to probe, and a package that names its own search paths (OpenCV's) would otherwise
/// look only in the system's folders.
/// </summary>
internal static class LibrariesBesideProgram
{
    public static void Resolve()
    {
        if (OperatingSystem.IsLinux()) AssemblyLoadContext.Default.ResolvingUnmanagedDll += Load;
    }

    private static IntPtr Load(Assembly assembly, string name)
    {
        if (name.Contains('/') || name.Contains('\\')) return IntPtr.Zero;
        var file = name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.") ? name : $"lib{name}.so";
        return NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, file), out var handle) ? handle : IntPtr.Zero;
    }
}
