using System.Diagnostics;
using Desktop;
using Desktop.Audio;
using Desktop.Tools;
using Game.Scenes;
using Platform.Logging;

/// <summary>Starts the game in a window on the title scene, or does the one job an option asks for.</summary>
public static class Program
{
    private static readonly Stopwatch Launch = Stopwatch.StartNew();

    public static double SinceLaunch => Launch.Elapsed.TotalSeconds;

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

        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(e => Console.Error.WriteLine(Log.Format(e)));
        var engine = GameCatalogue.CreateEngine(content);
        engine.Log.MinimumLevel = options.LogLevel;
        engine.Log.AddSink(e => Console.Error.WriteLine(Log.Format(e)));
        engine.Audio.Output = new SpeakerOutput(engine.Log);

        using var host = new GameHost(options, engine);
        engine.Start(options.StartScene);
        host.Run();
        if (Environment.GetEnvironmentVariable("DORVIK_TIMING") == "1")
            Console.Error.WriteLine($"first frame drawn {host.FirstFrameSeconds:F3} s after launch");
        return 0;
    }
}
