/*
 * Keeps one texture holding the last uploaded picture and draws it as a single sprite fitted to
 * the panel's rectangle. Draw tells a new picture by its reference, so new pixels must come in a
 * new object; Upload then refills or replaces the texture before the sprite is queued.
 */
using System.Runtime.InteropServices;
using Game.Gesture;
using Microsoft.Xna.Framework.Graphics;
using Platform.Hands;
using Platform.UI;
using NVector2 = System.Numerics.Vector2;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Draws the camera's picture into the camera-view panel, uploading it only when a new one arrives.</summary>
public sealed class CameraViewRenderer(GraphicsDevice device)
{
    private Texture2D? _texture;
    private CameraPicture? _uploaded;

    public void Draw(FrameSprites batch, ScreenMapping map, HandCameraView view, UIRect rect)
    {
        // A hidden panel skips the upload too; the picture current when it shows again is uploaded
        // then.
        if (view.Picture is not { } picture || rect.GroupAlpha <= 0.001f) return;
        if (!ReferenceEquals(picture, _uploaded))
        {
            Upload(picture);
            // Same texture, new pixels: the frame changed though its sprites did not.
            batch.Invalidate();
        }
        if (_texture is null) return;

        var (origin, drawn) = HandCameraView.PictureArea(rect.Size, picture);
        // The rectangle's y grows upward while a sprite extends down from its position, so the
        // upper left corner is the origin plus the drawn height.
        var topLeft = map.ToWindow(NVector2.Transform(new NVector2(origin.X, origin.Y + drawn.Y), rect.ToCanvas));
        var (rotation, scale) = map.Decompose(rect.ToCanvas);
        // Window pixels per picture pixel: 640 pixels drawn 320 units wide at scale 1.5 give 0.75.
        var texScale = new XVector2(scale.X * drawn.X / picture.Width, scale.Y * drawn.Y / picture.Height);
        var tint = UIRenderer.ToXna(Platform.Maths.Color.White with { A = rect.GroupAlpha });
        batch.Draw(_texture, new XVector2(topLeft.X, topLeft.Y), null, tint, rotation, XVector2.Zero, texScale);
    }

    private void Upload(CameraPicture picture)
    {
        _uploaded = picture;
        if (_texture is null || _texture.Width != picture.Width || _texture.Height != picture.Height)
        {
            _texture?.Dispose();
            _texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        }
        // SetData takes a whole array here, so memory that is only a slice of its array is copied
        // first.
        if (MemoryMarshal.TryGetArray(picture.Rgba, out var bytes) && bytes.Offset == 0 && bytes.Count == bytes.Array!.Length)
            _texture.SetData(bytes.Array);
        else _texture.SetData(picture.Rgba.ToArray());
    }
}
