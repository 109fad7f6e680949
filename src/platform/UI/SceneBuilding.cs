using Platform.Scenes;

namespace Platform.UI;

/// <summary>The UI objects a scene builds: canvases and rectangles placed in their parents.</summary>
public static class SceneBuilding
{
    /// <summary>A UI object with its rectangle, placed in its parent's rectangle.</summary>
    public static SceneObject UI(this SceneBuilder scene, string name, SceneObject parent, Placement placement)
    {
        var obj = scene.Object(name, parent);
        var rect = obj.AddComponent(new UIRect());
        placement.ApplyTo(rect);
        return obj;
    }

    /// <summary>The root of a scene's UI: a 1920 x 1080 canvas.</summary>
    public static SceneObject Canvas(this SceneBuilder scene, string name = "Canvas")
    {
        var obj = scene.Object(name);
        obj.AddComponent(new UIRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1) });
        obj.AddComponent(new Canvas());
        return obj;
    }
}
