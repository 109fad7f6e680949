using Platform.Scenes;

namespace Game.Scripts.SJQ0;

/// <summary>Keeps its object level with the lantern sideways, without smoothing.</summary>
public sealed class FollowPlayer : Component, IFrameHandler
{
    public SceneObject? playerTransform;

    public void OnFrame()
    {
        if (playerTransform is null) return;
        var own = Object.Transform.Position;
        Object.Transform.Position = own with { X = playerTransform.Transform.Position.X };
    }
}
