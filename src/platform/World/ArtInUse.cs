using Platform.Cursor;
using Platform.Scenes;

namespace Platform.World;

/// <summary>The pictures the loaded objects may show, and the cursor's picture, which is drawn at its own size.</summary>
public sealed record ArtInUse(HashSet<string> Pictures, HashSet<string> Cursors)
{
    /// <summary>Everything the objects of the scene and the survivors may show, active or not.</summary>
    public static ArtInUse Of(IEnumerable<SceneObject> objects, PointerCursor cursor)
    {
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c is IShowsArt art && !c.IsDestroyed) art.AddArt(pictures);
        var cursors = new HashSet<string>(StringComparer.Ordinal);
        if (cursor.Picture is { } picture) cursors.Add(picture.Art);
        return new ArtInUse(pictures, cursors);
    }
}
