using Platform.Assets;
using Platform.UI;

namespace Platform.Scenes;

/// <summary>What a scene definition builds with: new objects of the scene and its data assets.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    public SceneObject Object(string name, SceneObject? parent = null) => Engine.Objects.NewObject(name, parent, Scene);

    /// <summary>A UI object with its rectangle, placed in its parent's rectangle.</summary>
    public SceneObject UI(string name, SceneObject parent, Placement placement)
    {
        var obj = Object(name, parent);
        var rect = obj.AddComponent(new UIRect());
        placement.ApplyTo(rect);
        return obj;
    }

    /// <summary>The root of a scene's UI: a 1920 x 1080 canvas.</summary>
    public SceneObject Canvas(string name = "Canvas")
    {
        var obj = Object(name);
        obj.AddComponent(new UIRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1) });
        obj.AddComponent(new Canvas());
        return obj;
    }

    /// <summary>Loads a data asset; a broken or missing file is logged with where it went wrong, and gives null.</summary>
    public T? Asset<T>(string path) where T : DataAsset => Engine.Assets.Load<T>(path);
}
