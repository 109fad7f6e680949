/*
 * Goes through the world's renderers in drawing order and sends each to the method for its kind,
 * with tile layers going to TileRenderer. Positions pass from world to canvas through the camera
 * and from canvas to window pixels through a ScreenMapping built for the frame; sizes take the
 * matching two factors. DrawParticles is also called by UIRenderer, which supplies its own placing
 * function, scale and alpha. MakeDisc builds a texture of the kind the particles are drawn with.
 */
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Effects;
using Platform.World;
using NVector2 = System.Numerics.Vector2;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Draws the world under the main camera, back to front: sprites, particles and line strips.</summary>
public sealed class WorldRenderer(ArtLibrary art, Texture2D disc)
{
    private readonly TileRenderer _tiles = new(art);

    public void Draw(FrameSprites batch, Engine engine)
    {
        // Without a main camera there is no way to place anything, so the world is left undrawn.
        if (engine.World.MainCamera is not { } camera) return;
        var map = new ScreenMapping(engine.Screen);
        var renderers = engine.World.InDrawingOrder();
        for (var i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case SpriteRenderer s: DrawSprite(batch, map, camera, s); break;
                // The camera gives world units per canvas unit and DrawParticles wants the
                // inverse: 0.01 becomes 100 canvas units per world unit.
                case ParticleEmitter p: DrawParticles(batch, map, p, w => camera.WorldToCanvas(w), 1f / camera.UnitsPerCanvasUnit); break;
                case LineStrip l: DrawLine(batch, map, camera, l); break;
                case Platform.Tiles.TileLayer t: _tiles.Draw(batch, map, camera, t); break;
            }
        }
    }

    private void DrawSprite(FrameSprites batch, ScreenMapping map, Camera2D camera, SpriteRenderer s)
    {
        if (s.Color.A <= 0.001f) return;
        var t = s.Object.Transform;
        var p = t.Position;
        var scale = t.LossyScale;
        var size = new NVector2(s.Size.X * scale.X, s.Size.Y * scale.Y) / camera.UnitsPerCanvasUnit * map.Scale;
        var centre = map.ToWindow(camera.WorldToCanvas(new NVector2(p.X, p.Y)));
        // Degrees become radians, and the sign flips because y runs up in the world and down in
        // the window.
        var rotation = -t.Rotation * MathF.PI / 180f;
        // Only an upright sprite of positive size asks for a picture made at its drawn size; a
        // turned or mirrored one takes the window-scale picture. Where the art gives none, the
        // pixel picture fills the sprite's area.
        var picture = s.Sprite is not { } sprite ? art.PixelPicture
            : (rotation == 0 && size.X > 0 && size.Y > 0 ? art.GetDrawn(sprite.Art, map.Scale, size.X, size.Y) : art.Get(sprite.Art, map.Scale)) ?? art.PixelPicture;
        var color = s.Material is { } m ? s.Color * m.Tint : s.Color;
        // The origin is the picture's middle, in its own pixels, so the sprite turns about its
        // centre whatever resolution was chosen.
        batch.Draw(picture, new XVector2(centre.X, centre.Y), UIRenderer.ToXna(color), rotation,
            new XVector2(picture.PixelWidth / 2f, picture.PixelHeight / 2f), new XVector2(size.X / picture.PixelWidth, size.Y / picture.PixelHeight));
    }

    /// <summary>Particles as soft discs; <paramref name="toCanvas"/> places the emitter's points on the canvas.</summary>
    public void DrawParticles(FrameSprites batch, ScreenMapping map, ParticleEmitter emitter, Func<NVector2, NVector2> toCanvas, float canvasPerUnit, float alpha = 1f)
    {
        if (emitter.ParticleCount == 0) return;
        var origin = emitter.Object.Transform.Position;
        var tint = emitter.Material?.Tint ?? Platform.Maths.Color.White;
        var particles = emitter.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var at = map.ToWindow(toCanvas(new NVector2(origin.X + p.Position.X, origin.Y + p.Position.Y)));
            // A particle of 0.5 units at 100 canvas units per unit and a map scale of 1.5 is 75
            // pixels across; dividing by the disc's width below turns that into a texture scale.
            var px = p.Size * canvasPerUnit * map.Scale;
            var c = p.Color * tint;
            c = c with { A = c.A * alpha };
            batch.Draw(disc, new XVector2(at.X, at.Y), null, UIRenderer.ToXna(c), 0, new XVector2(disc.Width / 2f, disc.Height / 2f),
                px / disc.Width);
        }
    }

    private void DrawLine(FrameSprites batch, ScreenMapping map, Camera2D camera, LineStrip line)
    {
        var n = line.PositionCount;
        if (n < 2) return;
        var origin = line.Object.Transform.Position;
        for (var i = 0; i < n - 1; i++)
        {
            var a = line.Points[i];
            var b = line.Points[i + 1];
            // Local points are moved by the object's position only; its rotation and scale do not
            // affect the line.
            if (!line.UseWorldSpace)
            {
                a += origin;
                b += origin;
            }
            var wa = map.ToWindow(camera.WorldToCanvas(new NVector2(a.X, a.Y)));
            var wb = map.ToWindow(camera.WorldToCanvas(new NVector2(b.X, b.Y)));
            // The middle of the segment stands for all of it: five points make four segments,
            // sampled at 0.125, 0.375, 0.625 and 0.875. Each has one width and one colour.
            var t = (i + 0.5f) / (n - 1);
            var width = line.WidthAt(t) / camera.UnitsPerCanvasUnit * map.Scale;
            var color = line.ColorGradient.Evaluate(t);
            if (line.Material is { } m) color *= m.Tint;
            var d = wb - wa;
            // The pixel is anchored at the middle of its left edge, stretched to the segment's
            // length and turned towards the next point. A width of at least one pixel keeps thin
            // lines visible.
            batch.Draw(art.Pixel, new XVector2(wa.X, wa.Y), null, UIRenderer.ToXna(color), MathF.Atan2(d.Y, d.X),
                new XVector2(0, 0.5f), new XVector2(d.Length(), MathF.Max(1, width)));
        }
    }

    /// <summary>A soft white disc, bright in the middle and clear at the edge.</summary>
    public static Texture2D MakeDisc(GraphicsDevice device, int size = 64)
    {
        var pixels = new Microsoft.Xna.Framework.Color[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the disc's centre to the pixel's centre, hence the halves, as a
                // fraction of the radius; it passes 1 in the corners.
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // Full up to about 0.13 of the radius, then falling to 0 at the rim; the next step
                // smooths both ends, so halfway out 0.575 becomes about 0.61.
                var a = Math.Clamp(1.15f - d * 1.15f, 0f, 1f);
                a = a * a * (3 - 2 * a);
                // White premultiplied by its alpha, to match the colours ToXna makes.
                pixels[y * size + x] = new Microsoft.Xna.Framework.Color(a, a, a, a);
            }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
