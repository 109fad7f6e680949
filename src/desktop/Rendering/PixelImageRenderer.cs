/*
 * Keeps one texture per picture object and draws it as a sprite faded by the group's alpha. Draw
 * has Upload refresh the texture when the picture's version differs from the stored one, then maps
 * the rectangle to window pixels. OnSceneLoaded frees the textures of destroyed pictures, and
 * Dispose frees those still held.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Platform.UI;
using NVector2 = System.Numerics.Vector2;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Draws pictures made of pixels (a camera's view) into their rectangles, uploading one only when a new version arrives.</summary>
public sealed class PixelImageRenderer(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public void Draw(FrameSprites batch, ScreenMapping map, PixelImage image, UIRect rect)
    {
        // A skipped picture keeps its old stored version, so pixels that changed meanwhile are
        // uploaded at its next visible draw.
        if (!image.HasPicture || rect.GroupAlpha <= 0.001f) return;
        if (!_textures.TryGetValue(image, out var shown) || shown.Version != image.Version)
        {
            // On a first draw the stored texture is null and Upload creates one; a resize disposes
            // the old one, so the entry must take what comes back.
            shown = (Upload(image, shown.Texture), image.Version);
            _textures[image] = shown;
            // Same texture, new pixels: the frame changed where it is drawn though its sprites did not.
            batch.Invalidate(shown.Texture);
        }

        var (origin, drawn) = PixelImage.Area(rect.Size, image.Width, image.Height);
        // Canvas y points up, so the top edge is origin plus height: 10 + 90 gives 100.
        var topLeft = map.ToWindow(NVector2.Transform(new NVector2(origin.X, origin.Y + drawn.Y), rect.ToCanvas));
        var (rotation, scale) = map.Decompose(rect.ToCanvas);
        // Window pixels per texel: scale 2, drawn 160 wide from 320 texels, gives 1.
        var texScale = new XVector2(scale.X * drawn.X / image.Width, scale.Y * drawn.Y / image.Height);
        var tint = UIRenderer.ToXna(Platform.Maths.Color.White with { A = rect.GroupAlpha });
        batch.Draw(shown.Texture, new XVector2(topLeft.X, topLeft.Y), null, tint, rotation, XVector2.Zero, texScale);
    }

    private Texture2D Upload(PixelImage image, Texture2D? texture)
    {
        if (texture is null || texture.Width != image.Width || texture.Height != image.Height)
        {
            texture?.Dispose();
            texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        }
        // SetData takes a whole array, so a slice of a larger one is copied first.
        if (MemoryMarshal.TryGetArray(image.Rgba, out var bytes) && bytes.Offset == 0 && bytes.Count == bytes.Array!.Length)
            texture.SetData(bytes.Array);
        else texture.SetData(image.Rgba.ToArray());
        return texture;
    }

    /// <summary>A new scene's objects are new: the old ones' textures go.</summary>
    public void OnSceneLoaded()
    {
        foreach (var (image, (texture, _)) in _textures.ToList())
            if (image.IsDestroyed)
            {
                texture.Dispose();
                _textures.Remove(image);
            }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) texture.Dispose();
        _textures.Clear();
    }
}
