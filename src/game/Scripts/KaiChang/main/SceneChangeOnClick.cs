using Game.Scripts.Common;
using Platform.Scenes;

namespace Game.Scripts.KaiChang.main;

/// <summary>The title: any press of the pointer, or Space or Enter, opens the book.</summary>
public sealed class SceneChangeOnClick : Component, IFrameHandler
{
    public void OnFrame()
    {
        if (Input.PointerWentDown || MoveOnKeys.WentDown(Input)) Engine.LoadScene(SceneNames.Book);
    }
}
