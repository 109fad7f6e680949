using System.Numerics;
using Platform.Cursor;
using Platform.Maths;
using Platform.Scenes;

namespace Game.Scripts.KaiChang.map;

/// <summary>Sets the pointer cursor's picture when the map starts.</summary>
public sealed class CursorManager : Component
{
    public Sprite? customCursor;
    public Vector2 hotSpot = Vector2.Zero;
    public CursorMode cursorMode = CursorMode.Auto;

    protected override void OnFirstFrame() => Engine.Cursor.Set(customCursor, hotSpot, cursorMode);
}
