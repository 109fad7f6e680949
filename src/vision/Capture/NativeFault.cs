using System.Text.RegularExpressions;
using Platform.Hands;

namespace Vision.Capture;

/// <summary>How a native library that cannot be loaded (OpenCV's or ONNX Runtime's) shows itself, and the one line that says so.</summary>
public static partial class NativeFault
{
    public static bool Is(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
        || e is TypeInitializationException { InnerException: { } inner } && Is(inner);

    public static string Describe(Exception e) => Describe(e, OperatingSystem.IsWindows());

    /// <summary>The line as the given system's build needs it: the Windows build ships without OpenCV's runtime.</summary>
    public static string Describe(Exception e, bool windows)
    {
        var name = Library(e);
        return name switch
        {
            "OpenCvSharpExtern" when windows => "native library OpenCvSharpExtern could not be loaded (OpenCV's runtime, which this Windows build leaves out: README.txt says how to add it)",
            "OpenCvSharpExtern" => "native library OpenCvSharpExtern could not be loaded (OpenCV's runtime; on Debian it needs libgtk-3-0)",
            "onnxruntime" => "native library onnxruntime could not be loaded (ONNX Runtime, which ships beside the game)",
            not null => $"native library {name} could not be loaded",
            _ => $"a native library could not be loaded: {e.Message.Split('\n')[0].Trim()}",
        };
    }

    /// <summary>Without ONNX Runtime the pictures still come but no hand is found in them.</summary>
    public static HandSourceFault Fault(Exception e) => Library(e) == "onnxruntime" ? HandSourceFault.Detector : HandSourceFault.Camera;

    private static string? Library(Exception e)
    {
        while (e is TypeInitializationException { InnerException: { } inner }) e = inner;
        return LibraryName().Match(e.Message) is { Success: true } m ? m.Groups[1].Value : null;
    }

    // Linux says "shared library 'X'", Windows "DLL 'X'".
    [GeneratedRegex("(?:shared library|DLL) '([^']+)'")]
    private static partial Regex LibraryName();
}
