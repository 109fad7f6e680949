using SkiaSharp;
using Svg.Skia;

namespace Desktop.Rendering;

/// <summary>
/// The SVG reader and the rasteriser spend a tenth of a second loading and compiling themselves on
/// first use. A tiny drawing made on a worker at launch pays for that while the rest of the game
/// starts, so the first scene's pictures do not wait for it.
/// </summary>
public static class SvgWarmUp
{
    // What the game's art is made of: gradients, groups, transforms, paths, strokes and opacity.
    private const string Drawing =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\" viewBox=\"0 0 4 4\">" +
        "<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#f6efdf\"/>" +
        "<stop offset=\"1\" stop-color=\"#2f3634\" stop-opacity=\"0.5\"/></linearGradient></defs>" +
        "<g transform=\"translate(0.5 0.5)\" opacity=\"0.9\"><rect width=\"3\" height=\"3\" rx=\"0.5\" fill=\"url(#g)\"/>" +
        "<path d=\"M0 0 L2 2 Q3 0 1 3 Z\" fill=\"none\" stroke=\"#5b3b28\" stroke-width=\"0.3\"/>" +
        "<circle cx=\"1\" cy=\"1\" r=\"1\" fill=\"#a0714b\"/><ellipse cx=\"2\" cy=\"2\" rx=\"1\" ry=\"0.5\"/></g></svg>";

    public static Task Start() => Task.Run(() =>
    {
        try
        {
            using var svg = new SKSvg();
            if (svg.FromSvg(Drawing) is not { } picture) return;
            using var surface = SKSurface.Create(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
            surface.Canvas.DrawPicture(picture);
            surface.Canvas.Flush();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever fails here fails again where the art is made, and is reported there.
        }
    });
}
