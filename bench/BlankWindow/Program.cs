using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// No options: clear once, report when, quit (bench/first-frame).
// --size WxH sets the window; --run keeps it open at 60 Hz; --uncapped --frames N draws N frames as
// fast as it can and reports the rate over the second half (bench/window).
var size = (Width: 1280, Height: 720);
var mode = Blank.Mode.FirstFrame;
var frames = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--size":
            var parts = args[++i].Split('x');
            size = (int.Parse(parts[0]), int.Parse(parts[1]));
            break;
        case "--run": mode = Blank.Mode.Run; break;
        case "--uncapped": mode = Blank.Mode.Uncapped; break;
        case "--frames": frames = int.Parse(args[++i]); break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}
using var game = new Blank(size.Width, size.Height, mode, frames);
game.Run();

/// <summary>A window that clears itself and draws nothing else: the yardstick for the game's window.</summary>
internal sealed class Blank : Game
{
    public enum Mode { FirstFrame, Run, Uncapped }

    private readonly Mode _mode;
    private readonly int _frames;
    private int _drawn;
    private long _halfway;

    public Blank(int width, int height, Mode mode, int frames)
    {
        _mode = mode;
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = mode != Mode.Uncapped,
        };
        IsFixedTimeStep = mode != Mode.Uncapped;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        _drawn++;
        if (_mode == Mode.FirstFrame)
        {
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.Error.WriteLine($"first frame drawn {since.TotalSeconds:F3} s after launch");
            Exit();
        }
        else if (_mode == Mode.Uncapped)
        {
            if (_drawn == _frames / 2) _halfway = Stopwatch.GetTimestamp();
            if (_drawn >= _frames)
            {
                var seconds = Stopwatch.GetElapsedTime(_halfway).TotalSeconds;
                Console.Error.WriteLine($"frames per second over the second half: {(_frames - _frames / 2) / seconds:F1}");
                Exit();
            }
        }
    }
}
