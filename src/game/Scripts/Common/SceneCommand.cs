using Platform.Scenes;

namespace Game.Scripts.Common;

/// <summary>A scene-switch command: a button in the scene calls its one operation, which loads one scene.</summary>
public abstract class SceneCommand : Component
{
    /// <summary>The scene the command loads.</summary>
    public abstract string Target { get; }

    protected void LoadTarget() => Engine.LoadScene(Target);
}
