using Platform.Scenes;

namespace Game.Scripts.KaiChang.main;

/// <summary>The title: any press of the pointer opens the book.</summary>
public sealed class SceneChangeOnClick : Component, IFrameHandler
{
    public void OnFrame()
    {
        if (Input.PointerWentDown) Engine.LoadScene(SceneNames.Book);
    }
}
