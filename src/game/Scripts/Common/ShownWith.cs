using Platform.Scenes;

namespace Game.Scripts.Common;

/// <summary>
/// Shows one object exactly while another is shown, for a piece that must be drawn on a different
/// layer from the object it belongs with.
/// </summary>
public sealed class ShownWith : Component, ILateFrameHandler
{
    public SceneObject? source;
    public SceneObject? shown;

    protected override void OnFirstFrame() => OnLateFrame();

    public void OnLateFrame()
    {
        if (source is null || shown is null) return;
        if (shown.ActiveSelf != source.ActiveSelf) shown.SetActive(source.ActiveSelf);
    }
}
