using System.Numerics;
using Platform.Maths;

namespace Platform.World;

/// <summary>A picture in the world, centred on its object, of a size in world units before scaling.</summary>
public sealed class SpriteRenderer : Renderer2D, IShowsArt
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public Material? Material { get; set; }

    void IShowsArt.AddArt(ISet<string> arts)
    {
        if (Sprite is { } s) arts.Add(s.Art);
    }
}
