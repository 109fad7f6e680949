using Platform.Logging;

namespace Desktop;

/// <summary>The host's command line.</summary>
public sealed record HostOptions
{
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;
    public string? StartScene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool UiDump { get; init; }
    /// <summary>simulated, camera or none; null lets the game use the camera when one opens.</summary>
    public string? Hand { get; init; }
    public string? NewAsset { get; init; }
    /// <summary>A webcam number or a video/GIF file played in place of the webcam; null is the first webcam.</summary>
    public string? Camera { get; init; }
    public bool Help { get; init; }
    /// <summary>Prints how long the first frame took to appear, for bench/first-frame.</summary>
    public bool TimeFirstFrame { get; init; }
    public string? FindPath { get; init; }

    public const string Usage =
        "options: --log info|warning|error  --start SCENE  --frames N  --screenshot FILE.png  --size WxH  --ui-dump  --hand simulated|camera|none  --camera FILE|N  --new-asset \"MENU/PATH\"  --find-path FILE  --time-first-frame  --help";

    /// <summary>Reads the arguments; a bad one is an error of one line that names it.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            o = arg switch
            {
                "--log" => o with
                {
                    LogLevel = Value() switch
                    {
                        "info" => LogLevel.Info,
                        "warning" => LogLevel.Warning,
                        "error" => LogLevel.Error,
                        var v => throw new ArgumentException($"--log takes info, warning or error, not \"{v}\""),
                    }
                },
                "--start" => o with { StartScene = Value() },
                "--frames" => o with { Frames = int.TryParse(Value(), out var n) && n > 0 ? n : throw new ArgumentException("--frames takes a positive whole number") },
                "--screenshot" => o with { Screenshot = Value() },
                "--size" => ParseSize(o, Value()),
                "--ui-dump" => o with { UiDump = true },
                "--hand" => o with { Hand = Value() is var h && h is "simulated" or "camera" or "none" ? h : throw new ArgumentException("--hand takes simulated, camera or none") },
                "--new-asset" => o with { NewAsset = Value() },
                "--camera" => o with { Camera = Value() },
                "--find-path" => o with { FindPath = Value() },
                "--time-first-frame" => o with { TimeFirstFrame = true },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"unknown option \"{arg}\" (--help lists the options)"),
            };
        }
        // The picture is taken after the last of N frames; without N there is no last frame.
        if (o.Screenshot is not null && o.Frames is null) throw new ArgumentException("--screenshot needs --frames N: the picture is taken after the last of N frames");
        return o;
    }

    private static HostOptions ParseSize(HostOptions o, string value)
    {
        var parts = value.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 160 && h >= 90 && w <= 8192 && h <= 8192)
            return o with { Width = w, Height = h };
        throw new ArgumentException($"--size takes WIDTHxHEIGHT in pixels (at least 160x90), not \"{value}\"");
    }
}
