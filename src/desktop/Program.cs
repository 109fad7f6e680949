using Desktop;
using Desktop.Audio;
using Desktop.Native;
using Desktop.Rendering;
using Desktop.Tools;
using Game.Scenes;
using Platform.Logging;

/// <summary>
/// Starts the game in a window on the title scene, or does the one job an option asks for. A fault
/// in the command line or the machine is one line on standard error and a non-zero exit: 2 for the
/// command line, 3 when there is no display.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        LibrariesBesideProgram.Resolve();
        // Now, while no other thread runs: the engine starts the camera on a worker, whose switches would
        // change the C library's environment while SDL reads it opening the window, and crash it.
        Vision.NativeSwitches.Apply();
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e) { return Fail(e.Message, 2); }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.NewAsset is { } menu) return NewAsset.Run(menu, Console.Out, Console.Error);
        if (options.FindPath is { } grid) return Game.Tools.FindPathTool.Run(grid, Console.Out, Console.Error);
        if (options.Screenshot is { } file && Screenshot.Problem(file) is { } unwritable) return Fail(unwritable, 2);
        // The SVG rasteriser readies itself on a worker while the display is checked and the engine made;
        // once this build has pictures kept, most come back without it, and it is not loaded at all.
        if (RasterCache.Default?.HoldsAny != true) SvgWarmUp.Start();
        var catalogue = GameCatalogue.Create();
        if (options.StartScene is { } start && catalogue.Resolve(start) is null)
            return Fail($"--start: no scene \"{start}\"; the scenes are {string.Join(", ", catalogue.Names.Select(n => $"\"{n}\""))}", 2);
        if (SdlLibrary.DisplayProblem() is { } noDisplay) return Fail(noDisplay, 3);

        var content = Platform.Assets.ContentLayout.BesideProgram;
        // The lantern's scenes hand the tracker and the camera on; two seconds after the last of them they are let go.
        using var cameras = new Vision.Capture.CameraShelf(Vision.HandModels.Folder, Vision.Capture.CameraHandSource.DefaultThreads, TimeSpan.FromSeconds(2));
        // The engine is made and its first scene loaded on a worker while the window opens.
        var first = Task.Run(() => StartEngine(options, content, cameras));
        using var host = new GameHost(options, first);
        host.Run();
        if (host.ScreenshotError is { } notSaved) return Fail(notSaved, 2);
        if (options.TimeFirstFrame)
        {
            Console.Error.WriteLine($"first frame drawn {host.FirstFrameSeconds:F3} s after launch");
            if (host.SecondHalfFramesPerSecond > 0) Console.Error.WriteLine($"frames per second over the second half: {host.SecondHalfFramesPerSecond:F1}");
        }
        return 0;
    }

    private static GameHost.FirstScene StartEngine(HostOptions options, string content, Vision.Capture.CameraShelf cameras)
    {
        var engine = GameCatalogue.CreateEngine(content);
        engine.Services.Set(HandSetup.Settings(options,
            o => new Vision.Capture.CameraHandSource(Vision.Capture.CameraChoice.From(o.Camera), Vision.HandModels.Folder, shelf: cameras)));
        engine.Log.MinimumLevel = options.LogLevel;
        engine.Log.AddSink(e => Console.Error.WriteLine(Log.Format(e)));
        NativeQuiet.Alsa();
        engine.Audio.Output = new SpeakerOutput(engine.Log);
        // A scene's music is synthesised on workers: its first frame does not wait for it.
        engine.Audio.MakeClipsOn = TaskScheduler.Default;

        engine.Screen.WindowWidth = options.Width;
        engine.Screen.WindowHeight = options.Height;
        engine.Start(options.StartScene);
        // The first scene's pictures are drawn while the window opens.
        var scale = MathF.Min(options.Width / (float)Platform.Core.ScreenInfo.CanvasWidth, options.Height / (float)Platform.Core.ScreenInfo.CanvasHeight);
        var prefetch = ArtLibrary.Prefetch(engine.ArtInUse(), engine.Assets.Files, scale);
        var fonts = FontLibrary.OpenAhead(engine.Assets.Files);
        return new GameHost.FirstScene(engine, prefetch, fonts);
    }

    private static int Fail(string line, int code)
    {
        Console.Error.WriteLine(line);
        return code;
    }
}
