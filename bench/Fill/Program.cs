/*
 * Times each way of filling the window by running the cases one after another inside the game
 * loop. The options go to FillBench, whose constructor lists the cases behind a null entry for the
 * bare clear, and LoadContent makes the textures and starts the first phase. From then on Draw
 * does everything: it paints the current case, counts the frame, and moves on by the clock through
 * warm-up, capped and uncapped phases. Start resets the counters that the phases share, so a
 * figure must be taken before it is called. After the last case, Report subtracts the clear's
 * figures, prints the table and exits.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// What covering the window with sprites costs per render state, on the GL the machine has (under
// Xvfb: llvmpipe). Each case draws N canvases of sprites a frame: first at 60 Hz, for the CPU a
// frame, then uncapped, for the time a frame. Figures are per canvas, less a frame that only clears.
//
//   dotnet build bench/Fill -c Release -o bench/.out/fill
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/.out/fill/Fill.dll [--size 1280x720]
//       [--canvases 2] [--seconds 1] [--only TEXT] [--depth none|24|24s8]
// LP_NUM_THREADS=1 in the environment shows the work without llvmpipe's threads sharing it.
var size = (Width: 1280, Height: 720);
var canvases = 2;
var seconds = 1.0;
string? only = null;
var depth = DepthFormat.Depth24;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--size":
            var parts = args[++i].Split('x');
            size = (int.Parse(parts[0]), int.Parse(parts[1]));
            break;
        case "--canvases": canvases = int.Parse(args[++i]); break;
        // Parsed with the invariant culture so that 0.5 means the same on machines that write a
        // decimal comma.
        case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--only": only = args[++i]; break;
        case "--depth":
            depth = args[++i] switch
            {
                "none" => DepthFormat.None,
                "24" => DepthFormat.Depth24,
                "24s8" => DepthFormat.Depth24Stencil8,
                var d => throw new ArgumentException($"--depth {d}: none, 24 or 24s8"),
            };
            break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}
using var game = new FillBench(size.Width, size.Height, canvases, seconds, only, depth);
game.Run();

/// <summary>How the sprites of a case lie on the window.</summary>
internal enum Placement
{
    /// <summary>Drawn 1:1 at whole pixels.</summary>
    Whole,
    /// <summary>Drawn 1:1 a fraction of a pixel off.</summary>
    SubPixel,
    /// <summary>Made at 15/16 of the size drawn (0.625 made, 0.667 drawn).</summary>
    Scaled,
    /// <summary>Made bigger than drawn.</summary>
    Shrunk,
    /// <summary>Turned a little.</summary>
    Rotated,
}

/// <summary>
/// Tile 0 draws one window-sized sprite; a positive Tile is the side in pixels of the squares that
/// cover the window instead. Untinted swaps the sprite batch's own shader for the BasicEffect.
/// </summary>
internal sealed record FillCase(string Name, Placement Placement, BlendState Blend, SamplerState Sampler, bool Scissor = false, int Tile = 0, bool Untinted = false);

internal sealed class FillBench : Game
{
    /// <summary>
    /// Seconds each case is drawn before measuring, which keeps the first frames after a switch out
    /// of its figures.
    /// </summary>
    private const double Warmup = 0.3;

    private readonly int _width, _height, _canvases;
    private readonly double _seconds;
    /// <summary>
    /// The null at index 0 is added outside the --only filter, so the clear is measured first in
    /// every run and Report can count on finding it at _results[0].
    /// </summary>
    private readonly List<FillCase?> _cases;
    private SpriteBatch _batch = null!;
    private BasicEffect _untinted = null!;
    private Texture2D _whole = null!, _scaled = null!, _shrunk = null!, _page = null!;
    private int _case;
    private Phase _phase;
    private long _phaseStart;
    private TimeSpan _cpuStart;
    private int _frames;
    /// <summary>
    /// Holds the capped phase's CPU figure until the uncapped phase ends, when both figures are
    /// stored as one result.
    /// </summary>
    private double _cpuMs;
    private readonly List<(string Name, double Cpu, double Wall)> _results = new();

    private enum Phase { Warm, Capped, Uncapped }

    /// <summary>
    /// Culling is off as in RasterizerState.CullNone, and the scissor rectangle is the whole
    /// window, so these cases paint the same pixels as their plain twins and differ only in having
    /// the test on.
    /// </summary>
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public FillBench(int width, int height, int canvases, double seconds, string? only, DepthFormat depth)
    {
        (_width, _height, _canvases, _seconds) = (width, height, canvases, seconds);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = depth,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
        // null: a frame that only clears, the figure every case is measured against.
        _cases = [null, .. Cases().Where(c => only is null || c.Name.Contains(only, StringComparison.OrdinalIgnoreCase))];
        Console.Error.WriteLine($"{width}x{height}, {canvases} canvases a frame, depth {depth}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "-"}, LP_PERF={Environment.GetEnvironmentVariable("LP_PERF") ?? "-"}");
    }

    /// <summary>
    /// Without --only this gives 58 cases: 32 big, 16 tiled, 4 untinted and 6 with scissor. With
    /// the clear that is 59 entries of at least 0.3 + 1 + 0.5 s each at the default --seconds, so
    /// about 106 s.
    /// </summary>
    private static IEnumerable<FillCase> Cases()
    {
        var blends = new[] { ("alpha", BlendState.AlphaBlend), ("opaque", BlendState.Opaque), ("nonpremul", BlendState.NonPremultiplied), ("additive", BlendState.Additive) };
        var samplers = new[] { ("linear", SamplerState.LinearClamp), ("point", SamplerState.PointClamp) };
        foreach (var placement in Enum.GetValues<Placement>())
            foreach (var (s, sampler) in samplers)
                foreach (var (b, blend) in blends)
                    if (b != "additive" || placement == Placement.Whole)
                        yield return new FillCase($"big {placement.ToString().ToLowerInvariant()} {s} {b}", placement, blend, sampler);
        // The slice blends[..2] keeps alpha and opaque only, so reordering the blends array
        // changes which cases are made here and in the untinted loop.
        foreach (var tile in new[] { 128, 32 })
            foreach (var (s, sampler) in samplers)
                foreach (var (b, blend) in blends[..2])
                {
                    yield return new FillCase($"tiles{tile} whole {s} {b}", Placement.Whole, blend, sampler, Tile: tile);
                    yield return new FillCase($"tiles{tile} subpixel {s} {b}", Placement.SubPixel, blend, sampler, Tile: tile);
                }
        // A shader that only samples, without the sprite batch's tint by the vertex colour.
        foreach (var (s, sampler) in samplers)
            foreach (var (b, blend) in blends[..2])
                yield return new FillCase($"big whole {s} {b} untinted", Placement.Whole, blend, sampler, Untinted: true);
        foreach (var (s, sampler) in samplers)
        {
            yield return new FillCase($"big whole {s} alpha scissor", Placement.Whole, BlendState.AlphaBlend, sampler, Scissor: true);
            yield return new FillCase($"big scaled {s} alpha scissor", Placement.Scaled, BlendState.AlphaBlend, sampler, Scissor: true);
            yield return new FillCase($"tiles128 whole {s} alpha scissor", Placement.Whole, BlendState.AlphaBlend, sampler, Scissor: true, Tile: 128);
        }
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A custom effect doesn't get the sprite batch's matrix, so it needs its own projection:
        // pixel units, origin at the top left, y downwards. Without it the untinted sprites would
        // not land on the window.
        _untinted = new BasicEffect(GraphicsDevice)
        {
            TextureEnabled = true,
            VertexColorEnabled = false,
            Projection = Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, 1),
        };
        _whole = Picture(_width, _height);
        // Multiplying before dividing keeps the integer sizes close: a 1280x720 window gives
        // 1200x675 here and 1365x768 for the shrunk picture. Cover scales them back by 16/15 and
        // 15/16, so these ratios must change together.
        _scaled = Picture(_width * 15 / 16, _height * 15 / 16);
        _shrunk = Picture(_width * 16 / 15, _height * 16 / 15);
        _page = Picture(2048, 2048);
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, _width, _height);
        // Comes last so that the time spent making the textures stays out of the first warm-up.
        Start(Phase.Warm);
    }

    // Premultiplied pixels, some clear, most partly see-through: what the art looks like to the GPU.
    private Texture2D Picture(int w, int h)
    {
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // The mask wraps alpha round every 256 steps. At x = 10, y = 20 it is 70 + 60 =
                // 130, which gives red 5, green 10 and blue 65.
                var a = (byte)((x * 7 + y * 3) & 255);
                pixels[y * w + x] = new Color((byte)(x * a / 255 & 255), (byte)(y * a / 255 & 255), (byte)(a / 2), a);
            }
        var t = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
        t.SetData(pixels);
        return t;
    }

    /// <summary>
    /// Begins a phase by zeroing the frame count and taking new clock and CPU readings. Only the
    /// uncapped phase drops the fixed time step; as vertical sync is off from the constructor,
    /// frames then follow one another without waiting.
    /// </summary>
    private void Start(Phase phase)
    {
        _phase = phase;
        _frames = 0;
        _phaseStart = Stopwatch.GetTimestamp();
        using var p = Process.GetCurrentProcess();
        _cpuStart = p.TotalProcessorTime;
        IsFixedTimeStep = phase != Phase.Uncapped;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_cases[_case] is { } c)
            for (var n = 0; n < _canvases; n++) Cover(c);
        base.Draw(gameTime);
        _frames++;
        // Read after the frame is drawn, so a phase ends on the first frame to reach its length
        // and runs slightly over. The averages stay right because they divide by the frames really
        // drawn.
        var elapsed = Stopwatch.GetElapsedTime(_phaseStart).TotalSeconds;
        switch (_phase)
        {
            case Phase.Warm when elapsed >= Warmup:
                Start(Phase.Capped);
                break;
            case Phase.Capped when elapsed >= _seconds:
                // Processor time adds up all threads of the process, so it can exceed the time on
                // the clock. 300 ms over 60 frames is stored as 5 ms, and it has to be worked out
                // before Start clears both counters.
                using (var p = Process.GetCurrentProcess()) _cpuMs = (p.TotalProcessorTime - _cpuStart).TotalMilliseconds / _frames;
                Start(Phase.Uncapped);
                break;
            case Phase.Uncapped when elapsed >= _seconds / 2:
                // Uses the measured time, not the nominal half of --seconds: 250 frames in 0.5 s
                // make 2 ms a frame.
                _results.Add((_cases[_case]?.Name ?? "clear only", _cpuMs, elapsed * 1000 / _frames));
                if (++_case == _cases.Count) Report();
                else Start(Phase.Warm);
                break;
        }
    }

    /// <summary>
    /// Paints the window once with the case's state. With no depth test, each further canvas in a
    /// frame is painted in full over the one before.
    /// </summary>
    private void Cover(FillCase c)
    {
        _batch.Begin(SpriteSortMode.Deferred, c.Blend, c.Sampler, DepthStencilState.None, c.Scissor ? Scissored : RasterizerState.CullNone, c.Untinted ? _untinted : null);
        // An offset of 0.37 is less than half a pixel, so the centres of the first row and column
        // are still covered while the samples fall between texels.
        var offset = c.Placement == Placement.SubPixel ? new Vector2(0.37f, 0.37f) : Vector2.Zero;
        // Deferred sprites are drawn in End, so a texture set after Begin still applies to them.
        if (c.Untinted) _untinted.Texture = c.Tile > 0 ? _page : _whole;
        if (c.Tile > 0)
        {
            var perRow = 2048 / c.Tile;
            var k = 0;
            for (var y = 0; y < _height; y += c.Tile)
                for (var x = 0; x < _width; x += c.Tile, k++)
                {
                    // k walks the page row by row and wraps at its edges: with 128-pixel tiles
                    // there are 16 to a row, so k = 17 reads from (128, 128). Math.Min trims tiles
                    // at the window's edge; at height 720 the sixth row is 80 pixels high.
                    var source = new Rectangle(k % perRow * c.Tile, k / perRow % perRow * c.Tile, Math.Min(c.Tile, _width - x), Math.Min(c.Tile, _height - y));
                    _batch.Draw(_page, new Vector2(x, y) + offset, source, Color.White);
                }
        }
        else
        {
            var (texture, scale, rotation) = c.Placement switch
            {
                Placement.Scaled => (_scaled, 16 / 15f, 0f),
                Placement.Shrunk => (_shrunk, 15 / 16f, 0f),
                Placement.Rotated => (_whole, 1f, 0.002f),
                _ => (_whole, 1f, 0f),
            };
            // The origin is the top left corner, so a turn of 0.002 radians lowers the far end of
            // a 1280-pixel top edge by about 2.6 pixels.
            _batch.Draw(texture, offset, null, Color.White, rotation, Vector2.Zero, scale, SpriteEffects.None, 0);
        }
        _batch.End();
    }

    private void Report()
    {
        // The clear is taken off once per frame and the rest shared among the canvases: 10 ms
        // against a clear of 2 ms, with 2 canvases, prints 4.00. Noise can push a very cheap case
        // below zero.
        var clear = _results[0];
        Console.WriteLine($"{"case",-34} {"CPU ms/canvas @60Hz",20} {"time ms/canvas uncapped",24}");
        Console.WriteLine($"{"clear only (ms a frame)",-34} {clear.Cpu,20:F2} {clear.Wall,24:F2}");
        foreach (var r in _results.Skip(1))
            Console.WriteLine($"{r.Name,-34} {(r.Cpu - clear.Cpu) / _canvases,20:F2} {(r.Wall - clear.Wall) / _canvases,24:F2}");
        Exit();
    }
}
