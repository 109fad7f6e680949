using Platform.Maths;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A picture drawn over its UI rectangle, tinted by a colour.</summary>
public sealed class Image : Component, World.IShowsArt
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and so what lies below is not hit).</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>Keeps the picture's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Set by the UI each frame from the state of a button that uses this image.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Set by the UI from a button's state: the picture is drawn this much larger about its centre.</summary>
    public float StateScale { get; internal set; } = 1f;

    public UIRect? Rect => Object.Rect;

    void World.IShowsArt.AddArt(ISet<string> arts)
    {
        if (Sprite is { } s) arts.Add(s.Art);
    }
}
