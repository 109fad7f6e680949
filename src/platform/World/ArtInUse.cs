using Platform.Scenes;

namespace Platform.World;

/// <summary>The pictures the loaded objects may show, and the cursor's picture, which is drawn at its own size.</summary>
public sealed record ArtInUse(HashSet<string> Pictures, HashSet<string> Cursors)
{
    /// <summary>Everything the objects of the scene and the survivors may show, active or not.</summary>
    public static ArtInUse Of(Engine engine)
    {
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in engine.AllObjects())
            foreach (var c in o.Components)
                if (c is IShowsArt art && !c.IsDestroyed) art.AddArt(pictures);
        var cursors = new HashSet<string>(StringComparer.Ordinal);
        if (engine.Cursor.Picture is { } cursor) cursors.Add(cursor.Art);
        return new ArtInUse(pictures, cursors);
    }
}
