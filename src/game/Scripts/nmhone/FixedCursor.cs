using Platform.Cursor;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>
/// Sets the cursor for the scene, and makes sure the scene's UI takes the pointer at all: a scene
/// without an event system gets one here.
/// </summary>
public sealed class FixedCursor : Component, IQuitHandler
{
    public CursorSettings cursorSettings = new();
    public bool hideSystemCursor;

    protected override void OnFirstFrame()
    {
        Engine.Cursor.Set(cursorSettings.cursorTexture, cursorSettings.hotspot, CursorMode.Auto);
        Engine.Cursor.Visible = !hideSystemCursor;
        if (Engine.FindObjectOfType<UIEventSystem>() is not null) return;
        Object.AddComponent(new UIEventSystem { PointerInput = true });
        Log.Info("已自动创建输入系统", Object);
    }

    public void OnQuit() => Engine.Cursor.Reset();
}
