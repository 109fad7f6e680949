/*
 * Turns the camera's view into a range of cell indices, clips that range to the layer's own cells,
 * and draws one picture for each cell in it that holds a tile with a sprite. WorldRenderer calls
 * Draw when it meets a tile layer, so the tiles enter the batch at the layer's place in the
 * drawing order. Nothing is kept from one call to the next.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.Core;
using Platform.Tiles;
using Platform.World;
using NVector2 = System.Numerics.Vector2;

namespace Desktop.Rendering;

/// <summary>Draws the cells of a tile layer that the camera sees, each tile's picture over its cell.</summary>
public sealed class TileRenderer(ArtLibrary art)
{
    public void Draw(FrameSprites batch, ScreenMapping map, Camera2D camera, TileLayer layer)
    {
        var bounds = layer.CellBounds;
        if (bounds.IsEmpty || layer.Color.A <= 0.001f) return;
        // Half the view in world units: the orthographic size is half its height, and the canvas's
        // aspect gives the width.
        var half = new NVector2(camera.OrthographicSize * ScreenInfo.CanvasWidth / ScreenInfo.CanvasHeight, camera.OrthographicSize);
        var origin = layer.CellToWorld(default);
        var size = layer.CellSize;
        // Measured in cells from the layer's origin. With the origin at 0, cells of 2 and a view
        // from 3 to 9, this gives 1.5 to 4.5, so columns 1 to 4 are drawn. Floor, unlike a plain
        // cast, sends -0.5 to cell -1.
        var viewMin = (camera.Center - half - new NVector2(origin.X, origin.Y)) / size;
        var viewMax = (camera.Center + half - new NVector2(origin.X, origin.Y)) / size;
        var x0 = Math.Max(bounds.Min.X, (int)MathF.Floor(viewMin.X));
        var x1 = Math.Min(bounds.Max.X - 1, (int)MathF.Floor(viewMax.X));
        var y0 = Math.Max(bounds.Min.Y, (int)MathF.Floor(viewMin.Y));
        var y1 = Math.Min(bounds.Max.Y - 1, (int)MathF.Floor(viewMax.Y));
        var tint = UIRenderer.ToXna(layer.Color);
        for (var z = bounds.Min.Z; z < bounds.Max.Z; z++)
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    if (layer.GetTile(new CellPosition(x, y, z)) is not { Sprite: { } sprite }) continue;
                    // Corners rounded to whole pixels, so neighbouring tiles meet without a seam.
                    var a = map.ToWindow(camera.WorldToCanvas(new NVector2(origin.X + x * size, origin.Y + (y + 1) * size)));
                    var b = map.ToWindow(camera.WorldToCanvas(new NVector2(origin.X + (x + 1) * size, origin.Y + y * size)));
                    int left = (int)MathF.Round(a.X), top = (int)MathF.Round(a.Y);
                    // The size is the difference of two rounded corners, not a rounded size: edges
                    // at 10.4, 20.8 and 31.2 become 10, 21 and 31, so the tiles are 11 and 10
                    // pixels wide and share the edge at 21.
                    var (width, height) = ((int)MathF.Round(b.X) - left, (int)MathF.Round(b.Y) - top);
                    if (art.GetDrawn(sprite.Art, map.Scale, width, height) is not { } picture) continue;
                    batch.Draw(picture, new Vector2(left, top), tint, 0, Vector2.Zero, new Vector2(width / (float)picture.PixelWidth, height / (float)picture.PixelHeight));
                }
    }
}
