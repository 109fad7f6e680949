using Platform.Scenes;

namespace Platform.UI;

/// <summary>The UI's view of a scene object.</summary>
public static class UIObjects
{
    extension(SceneObject obj)
    {
        /// <summary>The UI rectangle of a UI object, or null for a world object.</summary>
        public UIRect? Rect => obj.Placement as UIRect;
    }
}
