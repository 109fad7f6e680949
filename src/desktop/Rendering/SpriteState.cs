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
    /// onto whole pixels at scale 1. Text keeps its place and its filtering: glyphs snapped one by one
    /// would stand unevenly.
    /// </summary>
    public static SpriteState Choose(Rectangle source, ref Vector2 position, Vector2 origin, ref Vector2 scale, float rotation, bool opaque, bool text)
    {
        // One texel is one colour at any size or turn.
        if (source.Width == 1 && source.Height == 1) return opaque ? SpriteState.NearestOpaque : SpriteState.Nearest;
        if (text || rotation != 0) return SpriteState.Filtered;
        if (MathF.Abs(source.Width * scale.X - source.Width) >= SizeSlack || MathF.Abs(source.Height * scale.Y - source.Height) >= SizeSlack)
            return SpriteState.Filtered;
        // Half a pixel at most, moving or not: too little to see.
        var corner = position - origin * scale;
        position = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) + origin;
        scale = Vector2.One;
        return opaque ? SpriteState.NearestOpaque : SpriteState.Nearest;
    }

    public static BlendState Blend(SpriteState state) => state == SpriteState.NearestOpaque ? BlendState.Opaque : BlendState.AlphaBlend;

    public static SamplerState Sampler(SpriteState state) => state == SpriteState.Filtered ? SamplerState.LinearClamp : SamplerState.PointClamp;
}
