using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Software GL compiles its sprite shaders on the first draw, some 20 ms, and a variant for each
/// sprite state and kind of texture after that. While the first scene's pictures are still being
/// made the main thread has nothing else to do: a few pixels of each, drawn then, take that off the
/// first frame.
/// </summary>
public static class ShaderWarmUp
{
    // The driver tells textures apart by whether each side is a power of two: a page's width is, its
    // height mostly not; the glyph atlas's both are. Most used first.
    private static readonly (int Width, int Height, SpriteState State)[] Variants =
    [
        (4, 3, SpriteState.NearestOpaque), (4, 4, SpriteState.Filtered), (4, 3, SpriteState.Filtered),
        (4, 3, SpriteState.Nearest), (4, 4, SpriteState.Nearest), (4, 4, SpriteState.NearestOpaque),
    ];

    /// <summary>Draws into the back buffer, which the first frame clears, for as long as <paramref name="waiting"/> says.</summary>
    public static void Run(GraphicsDevice device, SpriteBatch batch, Func<bool> waiting)
    {
        foreach (var (w, h, state) in Variants)
        {
            if (!waiting()) return;
            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(Enumerable.Repeat(Color.White, w * h).ToArray());
            batch.Begin(SpriteSortMode.Deferred, SpriteStates.Blend(state), SpriteStates.Sampler(state), null, RasterizerState.CullNone);
            batch.Draw(texture, new Rectangle(0, 0, w, h), Color.White);
            batch.End();
        }
    }
}
