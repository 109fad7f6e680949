namespace Platform.World;

/// <summary>
/// A component that shows pictures of the game's art, now or later (a sprite, an animation's frames,
/// a tile layer's tiles), so the window can make them all before the scene's first frame is drawn.
/// </summary>
public interface IShowsArt
{
    /// <summary>Adds the art path of every picture this component may show.</summary>
    void AddArt(ISet<string> arts);
}
