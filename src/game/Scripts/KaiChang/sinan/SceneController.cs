using Platform.Scenes;

namespace Game.Scripts.KaiChang.sinan;

/// <summary>Moves on from the interlude to the opening dialogue after a fixed time, however the player presses.</summary>
public sealed class SceneController : Component
{
    public float transitionTime = 4f;

    protected override void OnFirstFrame()
    {
        Engine.ExpectScene(SceneNames.DuiHua);
        CallLater(LoadDialogueScene, transitionTime, nameof(LoadDialogueScene));
    }

    public void LoadDialogueScene() => Engine.LoadScene(SceneNames.DuiHua);
}
