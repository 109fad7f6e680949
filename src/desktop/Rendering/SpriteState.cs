using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// The sampler and blend a sprite is drawn with: the cheapest that gives its pixels. Software GL pays
/// about 40 % less a pixel to sample the nearest texel than to filter, and less again not to blend
/// (bench/Fill). Nearest sampling gives the filtered pixels only where texels land 1:1 on whole
/// pixels, so a picture made at the size it is drawn is snapped there; an opaque one then needs no blend.
/// </summary>
public enum SpriteState : byte
{
    Filtered,
    Nearest,
    NearestOpaque,
}

public static class SpriteStates
{
    // Art is made at the size it is drawn, give or take the pixel that rounding its size up adds.
    private const float SizeSlack = 1f;

    /// <summary>
    /// The state for a sprite, and where it is drawn: one drawn 1:1 within a pixel, unturned, is moved
    /// onto whole pixels at scale 1. One that must keep its place keeps its filtering too: glyphs
    /// snapped one by one would stand unevenly.
    /// </summary>
    public static SpriteState Choose(Rectangle source, ref Vector2 position, Vector2 origin, ref Vector2 scale, float rotation, bool opaque, bool keepPlace)
    {
        // One texel is one colour at any size or turn.
        if (source.Width == 1 && source.Height == 1) return opaque ? SpriteState.NearestOpaque : SpriteState.Nearest;
        if (keepPlace || !Snap(source.Width, source.Height, ref position, origin, ref scale, rotation)) return SpriteState.Filtered;
        return opaque ? SpriteState.NearestOpaque : SpriteState.Nearest;
    }

    /// <summary>
    /// Puts an unturned sprite of this many texels drawn 1:1 within a pixel onto whole pixels at
    /// scale 1; false, and unmoved, if it is not such a sprite. A picture drawn in pieces is snapped
    /// as a whole first, so its pieces keep meeting without a gap.
    /// </summary>
    public static bool Snap(int width, int height, ref Vector2 position, Vector2 origin, ref Vector2 scale, float rotation)
    {
        if (rotation != 0 || MathF.Abs(width * scale.X - width) >= SizeSlack || MathF.Abs(height * scale.Y - height) >= SizeSlack) return false;
        // Half a pixel at most, moving or not: too little to see.
        var corner = position - origin * scale;
        position = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) + origin;
        scale = Vector2.One;
        return true;
    }

    public static BlendState Blend(SpriteState state) => state == SpriteState.NearestOpaque ? BlendState.Opaque : BlendState.AlphaBlend;

    public static SamplerState Sampler(SpriteState state) => state == SpriteState.Filtered ? SamplerState.LinearClamp : SamplerState.PointClamp;
}
