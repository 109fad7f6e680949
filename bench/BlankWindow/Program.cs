using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

using var game = new Blank();
game.Run();

/// <summary>Clears the window once, reports when, and quits.</summary>
internal sealed class Blank : Game
{
    private readonly GraphicsDeviceManager _graphics;

    public Blank() => _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first frame drawn {since.TotalSeconds:F3} s after launch");
        Exit();
    }
}
