using Platform.Maths;
using Platform.Scenes;

namespace Game.Scripts.nmhone;

/// <summary>What the two victory panels share.</summary>
public static class Victory
{
    /// <summary>From transparent black to opaque white: the title brightens as it fades in.</summary>
    public static Color Brightening(float t)
    {
        var a = Math.Clamp(t, 0f, 1f);
        return new Color(a, a, a, a);
    }

    /// <summary>The first component of a kind on an object or its active descendants.</summary>
    public static T? FirstInTree<T>(SceneObject obj) where T : class
    {
        if (obj.GetComponent<T>() is { } found) return found;
        foreach (var child in obj.Children)
            if (child.ActiveSelf && FirstInTree<T>(child) is { } deeper) return deeper;
        return null;
    }
}
