namespace Platform.Scenes;

/// <summary>An authored scene: builds its objects, sets their values and binds their buttons.</summary>
public abstract class SceneDefinition
{
    /// <summary>Creates the scene's objects. Hooks run only after the whole scene is built.</summary>
    public abstract void Build(SceneBuilder scene);
}
