using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>On a note button: a gold ring shows while its string is in tune.</summary>
public sealed class TunedMark : Component, ILateFrameHandler
{
    public int stringIndex;
    public SceneObject? mark;

    protected override void OnFirstFrame() => OnLateFrame();

    public void OnLateFrame()
    {
        if (mark is null) return;
        var tuned = GameManager.Instance?.IsStringTuned(stringIndex) ?? false;
        if (mark.ActiveSelf != tuned) mark.SetActive(tuned);
    }
}
