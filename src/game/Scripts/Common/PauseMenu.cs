using Game.Scripts.nmhone;
using Platform.Input;
using Platform.Scenes;

namespace Game.Scripts.Common;

/// <summary>Esc opens the pause panel and stops the scene's clock; Esc again, or its resume button, goes on.</summary>
public sealed class PauseMenu : Component, IFrameHandler, ILateFrameHandler
{
    private float _resumeScale = 1f;
    private bool _restoreCursor;

    public SceneObject? panel;

    /// <summary>The scene one of its buttons leads to, if any: its pictures are made while the panel is open.</summary>
    public string? leadsTo;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void OnFrame()
    {
        if (!Input.KeyWentDown(Key.Escape)) return;
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        if (panel is null || IsOpen) return;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0;
        panel.SetActive(true);
        if (leadsTo is not null) Engine.ExpectScene(leadsTo);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        Time.TimeScale = _resumeScale;
        _restoreCursor = true;
    }

    // Esc also gave the player the system cursor, for the panel; the scene's own picture comes back with
    // the game. After every frame hook, so the Esc that closed the panel has already reset it.
    public void OnLateFrame()
    {
        if (!_restoreCursor) return;
        _restoreCursor = false;
        if (Engine.FindObjectOfType<CustomCursor>() is { Enabled: true } cursor) cursor.SetCustomCursor();
    }

    // A scene left from the panel must not take the stopped clock with it.
    protected override void OnDestroyed() => Resume();
}
