using System.Numerics;
using Platform.Cursor;
using Platform.Input;
using Platform.Maths;
using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>A cursor picture drawn by the game; Escape gives the player the system cursor back.</summary>
public sealed class CustomCursor : Component, IFrameHandler
{
    public Sprite? customCursorTexture;
    public Vector2 hotSpot = new(16, 16);

    protected override void OnFirstFrame() => SetCustomCursor();

    public void OnFrame()
    {
        if (Input.KeyWentDown(Key.Escape)) ResetCursor();
    }

    public void SetCustomCursor() => Engine.Cursor.Set(customCursorTexture, hotSpot, CursorMode.ForceSoftware);

    public void ResetCursor() => Engine.Cursor.Reset();
}
