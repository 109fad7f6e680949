/*
 * Walks the UI's laid-out entries in order and draws what each object carries: image, pixel image,
 * label, then particles, so a label lies over its own object's image. Each rectangle has its own
 * units with y running up; its ToCanvas matrix and the frame's ScreenMapping take points from
 * there to window pixels. Particles are handed to WorldRenderer, and pixel images to PixelImages
 * once that is set. Text layouts are the state kept between frames, and OnSceneLoaded drops them.
 */
using Microsoft.Xna.Framework.Graphics;
using Platform;
using Platform.UI;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Draws the laid-out UI back to front: pictures stretched over their rectangles, labels wrapped inside them.</summary>
public sealed class UIRenderer
{
    private readonly ArtLibrary _art;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// One entry per label, overwritten when the label's text or shape changes; clearing at a scene
    /// load keeps the labels of past scenes from being held here.
    /// </summary>
    private readonly Dictionary<TextLabel, CachedText> _layouts = new();

    // The runs' x offsets are measured with the layout, not again every frame.
    private sealed record CachedText(string Text, float Size, float Width, bool Bold, bool Rich, bool Wrap, List<TextLine> Lines, float[][] RunX);

    // Runs in the label's own colour are laid out in this one, which no tag can name, and take the
    // label's colour as they are drawn: a label that fades keeps its layout.
    private static readonly Platform.Maths.Color LabelColor = new(-1, -1, -1, -1);

    private readonly WorldRenderer _effects;

    public UIRenderer(ArtLibrary art, FontLibrary fonts, WorldRenderer effects)
    {
        _art = art;
        _fonts = fonts;
        _effects = effects;
    }

    /// <summary>Draws pictures made of pixels; set by the host once the device exists.</summary>
    public PixelImageRenderer? PixelImages { get; set; }

    public void OnSceneLoaded()
    {
        _layouts.Clear();
        PixelImages?.OnSceneLoaded();
    }

    public void Draw(FrameSprites batch, Engine engine)
    {
        var map = new ScreenMapping(engine.Screen);
        var entries = engine.UI.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Set before anything of this entry is drawn, since the batch carries the flag from
            // one draw to the next.
            batch.AtEdges = e.InWindowEdges;
            if (e.Object.GetComponent<Image>() is { Enabled: true } image) DrawImage(batch, map, image, e.Rect);
            if (PixelImages is not null && e.Object.GetComponent<PixelImage>() is { Enabled: true } pixels) PixelImages.Draw(batch, map, pixels, e.Rect);
            if (e.Object.GetComponent<TextLabel>() is { Enabled: true } label) DrawLabel(batch, map, label, e.Rect);
            if (e.Object.GetComponent<Platform.Effects.ParticleEmitter>() is { Enabled: true } emitter) DrawParticles(batch, map, emitter, e.Rect);
        }
        // Reset so that what is drawn into the batch after the UI does not inherit the last
        // entry's flag.
        batch.AtEdges = false;
    }

    private void DrawImage(FrameSprites batch, ScreenMapping map, Image image, UIRect rect)
    {
        var color = UISystem.DrawColor(image, rect);
        if (color.A <= 0.001f || rect.Size.X <= 0 || rect.Size.Y <= 0) return;
        var size = rect.Size;
        var origin = NVector2.Zero;
        var drawSize = size;
        // An image without a sprite keeps this picture, stretched over the rectangle in the
        // image's colour.
        var picture = _art.PixelPicture;
        if (image.Sprite is { } sprite)
        {
            // Measured first because the drawn size depends on the art's proportions, and the
            // picture made for that size can be asked for only once it is known. With no measure
            // the image is not drawn.
            if (_art.Measure(sprite.Art, map.Scale) is not { } art) return;
            picture = art;
            if (image.PreserveAspect)
            {
                // The smaller ratio fits the whole picture inside: square art of 50 in a rectangle
                // of 200 by 100 gives min(4, 2) = 2, so it is drawn 100 by 100 and starts at x 50.
                var fit = MathF.Min(size.X / art.Width, size.Y / art.Height);
                drawSize = new NVector2(art.Width * fit, art.Height * fit);
                origin = (size - drawSize) / 2;
            }
        }
        if (image.StateScale != 1f)
        {
            // Scaled about the picture's centre, so the image grows or shrinks in place instead of
            // drifting from its corner.
            var centre = origin + drawSize / 2;
            drawSize *= image.StateScale;
            origin = centre - drawSize / 2;
        }

        // The picture's top-left corner is the rectangle's upper-left corner.
        var topLeft = map.ToWindow(System.Numerics.Vector2.Transform(new NVector2(origin.X, origin.Y + drawSize.Y), rect.ToCanvas));
        var (rotation, scale) = map.Decompose(rect.ToCanvas);
        var drawn = new XVector2(scale.X * drawSize.X, scale.Y * drawSize.Y);
        // An upright image takes the picture made for its drawn size, a turned one the picture for
        // the window's scale. If neither is there, the measured one stays.
        if (image.Sprite is { } art1 && (rotation == 0 ? _art.GetDrawn(art1.Art, map.Scale, drawn.X, drawn.Y) : _art.Get(art1.Art, map.Scale)) is { } exact) picture = exact;
        // Divides by the chosen picture's own pixels, so it must follow the choice above; pictures
        // of different resolution then cover the same area.
        var texScale = new XVector2(drawn.X / picture.PixelWidth, drawn.Y / picture.PixelHeight);
        batch.Draw(picture, new XVector2(topLeft.X, topLeft.Y), ToXna(color), rotation, XVector2.Zero, texScale);
    }

    // Particles of an emitter on a UI object live in that object's own units, around its pivot.
    private void DrawParticles(FrameSprites batch, ScreenMapping map, Platform.Effects.ParticleEmitter emitter, UIRect rect)
    {
        var pivot = emitter.Object.Transform.Position;
        var m = rect.ToCanvas;
        var (_, scale) = map.Decompose(m);
        // WorldRenderer adds the emitter's position to each particle, so the callback below takes
        // it off again and counts from the pivot inside the rectangle instead.
        var local = rect.Size * rect.Pivot;
        // The scale is divided by map.Scale because DrawParticles multiplies by it; otherwise the
        // window's scale would count twice in the discs' size.
        _effects.DrawParticles(batch, map, emitter,
            p => System.Numerics.Vector2.Transform(local + p - new NVector2(pivot.X, pivot.Y), m), scale.X / map.Scale, rect.GroupAlpha);
    }

    private void DrawLabel(FrameSprites batch, ScreenMapping map, TextLabel label, UIRect rect)
    {
        if (label.Text.Length == 0 || rect.GroupAlpha <= 0.001f || !_fonts.HasFace) return;
        var (lines, runX) = Layout(label, rect.Size.X);
        var advance = label.FontSize * (1 + label.LineSpacing);
        // The last line has no gap after it: three lines at size 20 with spacing 0.5 advance by 30
        // each and take 90 - 10 = 80.
        var total = lines.Count * advance - label.FontSize * label.LineSpacing;
        var top = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (rect.Size.Y - total) / 2,
            _ => rect.Size.Y - total,
        };
        var (rotation, scale) = map.Decompose(rect.ToCanvas);
        var pixelSize = label.FontSize * scale.Y;
        // The label is skipped whole below two window pixels, which also keeps a zero size from
        // reaching the font library.
        if (pixelSize < 2) return;

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = label.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
                TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (rect.Size.X - line.Width) / 2,
                _ => rect.Size.X - line.Width,
            };
            // Lines are counted from the top while the rectangle's y runs up: at height 100 with
            // top 10 and an advance of 30, the lines start at 90, 60 and 30.
            var y = rect.Size.Y - (top + li * advance);
            for (var ri = 0; ri < line.Runs.Count; ri++)
            {
                var run = line.Runs[ri];
                var own = run.Color == LabelColor ? label.Color : run.Color;
                // The group's alpha is applied here and not in the layout, so a fading group does
                // not cause text to be wrapped again.
                var c = own with { A = own.A * rect.GroupAlpha };
                if (c.A <= 0.001f) continue;
                if (_fonts.Get(pixelSize, run.Bold) is not { } font) return;
                // Makes up for any difference between the size asked for and the size the font
                // carries.
                var glyphScale = pixelSize / font.FontSize;
                var at = map.ToWindow(System.Numerics.Vector2.Transform(new NVector2(x + runX[li][ri], y), rect.ToCanvas));
                font.DrawText(batch, run.Text, new XVector2(at.X, at.Y), ToXna(c), rotation, XVector2.Zero, new XVector2(glyphScale, glyphScale));
            }
        }
    }

    private (List<TextLine> Lines, float[][] RunX) Layout(TextLabel label, float width)
    {
        // Text is compared by reference, which costs the same for any length; an equal text in a
        // new string is merely laid out again. The label's colour is not compared, since the
        // layout does not hold it.
        if (_layouts.TryGetValue(label, out var c) && ReferenceEquals(c.Text, label.Text) && c.Size == label.FontSize && c.Width == width
            && c.Bold == label.Bold && c.Rich == label.RichText && c.Wrap == label.Wrap)
            return (c.Lines, c.RunX);
        var runs = RichText.Parse(label.Text, LabelColor, label.Bold, label.RichText);
        var lines = TextLayout.Wrap(runs, width, label.FontSize, _fonts, label.Wrap);
        var runX = new float[lines.Count][];
        for (var li = 0; li < lines.Count; li++)
        {
            var offsets = runX[li] = new float[lines[li].Runs.Count];
            var x = 0f;
            for (var ri = 0; ri < offsets.Length; ri++)
            {
                // Stored before the run's own width is added: runs 30 and 12 wide start at 0 and
                // 30. Widths are in the rectangle's units, so a new window scale leaves them
                // valid.
                offsets[ri] = x;
                x += _fonts.Width(lines[li].Runs[ri].Text, label.FontSize, lines[li].Runs[ri].Bold);
            }
        }
        _layouts[label] = new CachedText(label.Text, label.FontSize, width, label.Bold, label.RichText, label.Wrap, lines, runX);
        return (lines, runX);
    }

    public static XColor ToXna(Platform.Maths.Color c)
    {
        // Premultiplied, as the sprite batch blends.
        var a = Math.Clamp(c.A, 0f, 1f);
        // Clamped before multiplying, so no channel exceeds alpha: full red at alpha 0.5 becomes
        // (0.5, 0, 0, 0.5).
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
