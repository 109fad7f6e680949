using Platform.Assets;

namespace Platform.Scenes;

/// <summary>What a scene definition builds with: new objects of the scene and its data assets.</summary>
public sealed class SceneBuilder
{
    private readonly ObjectLifecycle _lifecycle;

    internal SceneBuilder(ObjectLifecycle lifecycle, Scene scene)
    {
        _lifecycle = lifecycle;
        Scene = scene;
    }

    /// <summary>The engine the scene is built for: game code's door to it.</summary>
    public Engine Engine => (Engine)_lifecycle.Host;

    public Scene Scene { get; }

    public SceneObject Object(string name, SceneObject? parent = null) => _lifecycle.NewObject(name, parent, Scene);

    /// <summary>Loads a data asset; a broken or missing file is logged with where it went wrong, and gives null.</summary>
    public T? Asset<T>(string path) where T : DataAsset => _lifecycle.Assets.Load<T>(path);
}
