using Desktop;
using Desktop.Audio;
using Desktop.Tools;
using Game.Scenes;
using Platform.Logging;

/// <summary>Starts the game in a window on the title scene, or does the one job an option asks for.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            if (e.Message != HostOptions.Usage) Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.NewAsset is { } menu) return NewAsset.Run(menu, Console.Out, Console.Error);

        HandSetup.CameraFactory = o => new Vision.Capture.CameraHandSource(Vision.Capture.CameraChoice.From(o.Camera), Vision.HandModels.Folder);
        HandSetup.Apply(options);
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var engine = GameCatalogue.CreateEngine(content);
        engine.Log.MinimumLevel = options.LogLevel;
        engine.Log.AddSink(e => Console.Error.WriteLine(Log.Format(e)));
        engine.Audio.Output = new SpeakerOutput(engine.Log);

        engine.Screen.WindowWidth = options.Width;
        engine.Screen.WindowHeight = options.Height;
        engine.Start(options.StartScene);
        // The first scene's pictures are drawn while the window opens.
        var scale = MathF.Min(options.Width / (float)Platform.ScreenInfo.CanvasWidth, options.Height / (float)Platform.ScreenInfo.CanvasHeight);
        var prefetch = Desktop.Rendering.ArtLibrary.Prefetch(Desktop.Rendering.UIRenderer.ArtOf(engine), content, scale);
        using var host = new GameHost(options, engine, prefetch);
        host.Run();
        if (Environment.GetEnvironmentVariable("DORVIK_TIMING") == "1")
            Console.Error.WriteLine($"first frame drawn {host.FirstFrameSeconds:F3} s after launch");
        return 0;
    }
}
