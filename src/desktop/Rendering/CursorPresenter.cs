using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Platform;
using Platform.Cursor;

namespace Desktop.Rendering;

/// <summary>Shows the engine's cursor: the system's, a picture handed to the window system, or one drawn by the game.</summary>
public sealed class CursorPresenter(Microsoft.Xna.Framework.Game game, ArtLibrary art)
{
    private int _version = -1;
    private MouseCursor? _hardware;
    private bool _systemCursor;
    private bool _overControl;

    /// <summary>Whether the game must draw the cursor itself this frame.</summary>
    public bool DrawsSoftware { get; private set; }

    public void Apply(Engine engine)
    {
        var cursor = engine.Cursor;
        var overControl = engine.UI.HoveredControl is not null;
        if (cursor.Version == _version)
        {
            // The system's cursor turns into the pointing hand over anything that can be clicked.
            if (_systemCursor && overControl != _overControl) Mouse.SetCursor(overControl ? MouseCursor.Hand : MouseCursor.Arrow);
            _overControl = overControl;
            return;
        }
        _version = cursor.Version;
        _overControl = overControl;
        _systemCursor = false;
        DrawsSoftware = false;
        _hardware?.Dispose();
        _hardware = null;
        if (!cursor.Visible)
        {
            game.IsMouseVisible = false;
            return;
        }
        game.IsMouseVisible = true;
        if (cursor.Picture is null)
        {
            _systemCursor = true;
            Mouse.SetCursor(overControl ? MouseCursor.Hand : MouseCursor.Arrow);
            return;
        }
        if (cursor.Mode == CursorMode.ForceSoftware || !TrySetHardware(cursor))
        {
            game.IsMouseVisible = false;
            DrawsSoftware = true;
        }
    }

    private bool TrySetHardware(PointerCursor cursor)
    {
        // The window system takes a whole texture: a picture on a shared page is drawn by the game instead.
        if (art.Get(cursor.Picture!.Art, 1f)?.WholeTexture is not { } texture) return false;
        try
        {
            _hardware = MouseCursor.FromTexture2D(texture, (int)cursor.HotSpot.X, (int)cursor.HotSpot.Y);
            Mouse.SetCursor(_hardware);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public void Draw(FrameSprites batch, Engine engine, (float X, float Y) pointer)
    {
        if (!DrawsSoftware || engine.Cursor.Picture is not { } sprite) return;
        if (art.Get(sprite.Art, 1f) is not { } picture) return;
        var at = new Vector2(pointer.X - engine.Cursor.HotSpot.X, pointer.Y - engine.Cursor.HotSpot.Y);
        batch.Draw(picture, at, Color.White, 0, Vector2.Zero, Vector2.One);
    }
}
