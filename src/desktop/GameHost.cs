using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Tools;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Input;
using Platform.World;

namespace Desktop;

/// <summary>
/// The window: it runs one engine frame per update, draws the scene graph letterboxed into the
/// window, and adds no rule of the game.
/// </summary>
public sealed class GameHost : Microsoft.Xna.Framework.Game
{
    // With --frames every frame is this long, so the same run gives the same picture.
    private const float FixedFrame = 1f / 60f;
    private const float MaxFrame = 0.1f;

    private static readonly Color Letterbox = new(24, 22, 20);
    private static readonly Color Paper = new(233, 220, 192);

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly Engine _engine;
    private readonly InputReader _input;
    private SpriteBatch _batch = null!;
    private FrameSprites _sprites = null!;
    private FramePresenter _presenter = null!;
    private Damage _damage = null!;
    private int _repaints;
    private bool _paperByClear;
    private ArtLibrary _art = null!;
    private SceneArtAhead _ahead = null!;
    private FontLibrary _fonts = null!;
    private UIRenderer _ui = null!;
    private PixelImageRenderer _pixelImages = null!;
    private WorldRenderer _world = null!;
    private DebugRenderer _debug = null!;
    private Texture2D _disc = null!;
    private CursorPresenter _cursor = null!;
    private UiDump? _dump;
    private int _frames;
    private bool _sceneLoaded = true;
    private readonly SceneLoadTimer _loadTimer;
    private readonly DrawingReport _drawing;
    private string? _timedLoad;
    private int _loadedAt;
    private bool _screenshotTaken;
    private bool _presentedOnce;
    private FrameLimiter? _limiter;

    // Let go once the art library has it: what it holds, the first scene's pieces, goes once they are on the pages.
    private ArtLibrary.MadeAhead? _prefetch;

    private readonly Func<Platform.Logging.Log, FontLibrary>? _openFonts;

    /// <summary>The engine with its first scene loaded, and that scene's pictures and the fonts on their way.</summary>
    public sealed record FirstScene(Engine Engine, ArtLibrary.MadeAhead? Art = null, Func<Platform.Logging.Log, FontLibrary>? Fonts = null);

    /// <param name="first">Made on a worker while the window opens; taken once the window stands.</param>
    public GameHost(HostOptions options, Task<FirstScene> first)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // Sprites are drawn in order, never depth-tested: without a depth buffer software GL
            // clears less and copies an opaque picture at about half the cost (bench/Fill).
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = options.Frames is null,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "多维克的奇器笔记";
        // The engine loaded its first scene on a worker while the base constructor opened the window.
        (_engine, _prefetch, _openFonts) = first.GetAwaiter().GetResult();
        Window.ClientSizeChanged += (_, _) => OnResize();
        _engine.SceneLoaded += _ => _sceneLoaded = true;
        _loadTimer = new SceneLoadTimer(_engine.Log);
        _drawing = new DrawingReport(_engine.Log);
        // After the base constructor: SDL is up by now.
        _input = new InputReader(_engine.Log);
    }

    public double FirstFrameSeconds { get; private set; } = -1;

    /// <summary>With --frames, the frame rate over the second half of the run (the first holds the loads).</summary>
    public double SecondHalfFramesPerSecond { get; private set; }

    private long _halfway;

    /// <summary>Why the screenshot the options asked for was not saved, or null.</summary>
    public string? ScreenshotError { get; private set; }

    protected override void Initialize()
    {
        // The window stands by now, not yet shown.
        Native.WindowIcon.Apply(Window.Handle, _engine.Log);
        base.Initialize();
        // --frames runs go as fast as they can; a played game draws no faster than the display.
        if (_options.Frames is null) _limiter = new FrameLimiter(Native.SdlLibrary.RefreshRate(Window.Handle) ?? 60);
        // Not the window's bounds yet: the window system may not have applied the asked-for size,
        // and following it now would shrink the back buffer to the window's first 800 x 480.
        FollowBackBuffer();
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _art = new ArtLibrary(GraphicsDevice, _engine.Assets.Files, _engine.Log, _prefetch);
        _ahead = new SceneArtAhead(_engine, _art, holds: _options.Frames is null);
        _prefetch = null;
        _sprites = new FrameSprites(GraphicsDevice, _art.IsOpaque);
        _art.Repainted = _sprites.Invalidate;
        _presenter = new FramePresenter(GraphicsDevice, _batch, _art.Pixel);
        _fonts = _openFonts?.Invoke(_engine.Log) ?? new FontLibrary(_engine.Assets.Files, _engine.Log);
        _disc = WorldRenderer.MakeDisc(GraphicsDevice);
        _world = new WorldRenderer(_art, _disc);
        _ui = new UIRenderer(_art, _fonts, _world) { PixelImages = _pixelImages = new PixelImageRenderer(GraphicsDevice) };
        _debug = new DebugRenderer(_art.Pixel);
        _cursor = new CursorPresenter(this, _art);
        if (_options.UiDump) _dump = new UiDump(_engine, Console.Out);
        ShaderWarmUp.Run(GraphicsDevice, _batch, () => _art.StillMaking);
    }

    private void OnResize()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0 || _graphics.IsFullScreen) return;
        if (_graphics.PreferredBackBufferWidth != b.Width || _graphics.PreferredBackBufferHeight != b.Height)
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        FollowBackBuffer();
        _sprites.Invalidate();
    }

    protected override void Update(GameTime gameTime)
    {
        _limiter?.Wait();
        _loadTimer.OnUpdate(_timedLoad);
        _timedLoad = null;
        FollowBackBuffer();
        _input.Read(_engine, IsActive || _options.Frames is not null, (Window.ClientBounds.Width, Window.ClientBounds.Height));
        if (_engine.Input.KeyWentDown(Key.F11)) ToggleFullScreen();
        if (_engine.Input.KeyWentDown(Key.F3)) _engine.Debug.Enabled = !_engine.Debug.Enabled;

        var dt = _options.Frames is not null ? FixedFrame : MathF.Min((float)gameTime.ElapsedGameTime.TotalSeconds, MaxFrame);
        _engine.Frame(dt);
        _frames++;

        if (_sceneLoaded) _ui.OnSceneLoaded();
        var scale = _engine.Screen.Letterbox().Scale;
        if (_sceneLoaded || _art.ScaleChanged(scale) && _ahead.ReadyForScale(scale)) _art.Prepare(_engine.ArtInUse(), scale, _engine.ActiveSceneName);
        if (_sceneLoaded) _loadedAt = _frames;
        _art.TakeMadeSizes();
        if (!_sceneLoaded) _art.MakePagesAhead();
        _cursor.Apply(_engine);
        Record();
        // Nothing moved and the window was not uncovered: the picture on screen stands.
        if (_sceneLoaded) _drawing.OnSceneLoaded(_engine.ActiveSceneName ?? "");
        _damage = _sprites.FindDamage();
        var drawn = _options.Frames is not null || !_damage.IsEmpty || SdlEventWatch.Repaints != _repaints;
        if (!drawn) SuppressDraw();
        // A full collection holds a frame up 10 ms or more: a scene's leftovers go on a frame that
        // draws nothing, or three seconds in, once the scene has opened.
        if (!drawn || _frames - _loadedAt > 180) _art.GiveBackLeftovers();
        _drawing.OnFrame(drawn, _sprites, _damage);
        _dump?.AfterFrame(_sceneLoaded);
        if (_sceneLoaded) _timedLoad = _engine.ActiveSceneName;
        _sceneLoaded = false;

        if (_engine.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private (int Width, int Height) _windowed;

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            // Full screen draws at the display's own size; the window's size comes back afterwards.
            _windowed = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
            _graphics.IsFullScreen = false;
        }
        _graphics.ApplyChanges();
        FollowBackBuffer();
        _sprites.Invalidate();
    }

    /// <summary>The canvas is letterboxed into what is drawn: the back buffer.</summary>
    private void FollowBackBuffer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _engine.Screen.WindowWidth = pp.BackBufferWidth;
        _engine.Screen.WindowHeight = pp.BackBufferHeight;
    }

    protected override void Draw(GameTime gameTime)
    {
        // A resize may land between the update and the draw.
        FollowBackBuffer();
        if (!_presentedOnce)
        {
            // The GL driver takes on the window's new size only at a buffer swap: swap one empty
            // frame first, or the first picture lands in the window's first 800 x 480 corner.
            _presentedOnce = true;
            GraphicsDevice.Clear(Letterbox);
            GraphicsDevice.Present();
            _presenter.Swapped();
        }
        var uncovered = SdlEventWatch.Repaints != _repaints;
        _repaints = SdlEventWatch.Repaints;
        _presenter.Draw(_sprites, _damage, _paperByClear ? Paper : Letterbox, uncovered);

        if (FirstFrameSeconds < 0) FirstFrameSeconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (_options.Frames is { } half && _frames == half / 2) _halfway = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_options.Frames is { } n && _frames >= n && !_screenshotTaken)
        {
            if (_halfway != 0) SecondHalfFramesPerSecond = (n - n / 2) / System.Diagnostics.Stopwatch.GetElapsedTime(_halfway).TotalSeconds;
            _screenshotTaken = true;
            if (_options.Screenshot is { } file)
            {
                try { Screenshot.Save(GraphicsDevice, file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    ScreenshotError = $"--screenshot: cannot write {file}: {e.Message}";
                }
            }
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // Shown without a swap, the back buffer still holds the frame the next one is drawn over.
        if (_presenter.Shown) return;
        base.EndDraw();
        _presenter.Swapped();
    }

    /// <summary>Lays out this frame's sprites, back to front, without drawing them yet.</summary>
    private void Record()
    {
        FollowBackBuffer();
        var map = new ScreenMapping(_engine.Screen);
        var pp = GraphicsDevice.PresentationParameters;
        _sprites.Begin(map.Canvas, map.CanvasToWindowEdges, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        // A window of the canvas's shape is all paper: the clear paints it, at a fraction of a picture's cost.
        _paperByClear = map.Canvas.Contains(_sprites.Window);
        if (!_paperByClear) _sprites.Draw(_art.Pixel, map.Canvas, Paper);
        _world.Draw(_sprites, _engine);
        _ui.Draw(_sprites, _engine);
        if (_engine.Debug.Enabled) _debug.Draw(_sprites, _engine);
        _engine.Debug.EndFrame();
        _sprites.BeginOverlay();
        _cursor.Draw(_sprites, _engine, _input.PointerInWindow);
    }

    protected override void UnloadContent()
    {
        _art.Dispose();
        _fonts.Dispose();
        _pixelImages.Dispose();
        _presenter.Dispose();
        base.UnloadContent();
    }
}
