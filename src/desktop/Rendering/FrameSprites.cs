using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Box = Desktop.Rendering.Occlusion.Box;

namespace Desktop.Rendering;

/// <summary>
/// One frame's sprites in drawing order, recorded before any reaches the GPU. Software GL pays for
/// every pixel blended, so what lies outside the canvas or under an opaque picture covering the whole
/// canvas is left out, and of a frame like the one on screen only the part that differs is drawn.
/// </summary>
public sealed class FrameSprites(GraphicsDevice device, Func<Texture2D, Rectangle, bool> isOpaque) : IFontStashRenderer
{
    private Sprite[] _sprites = new Sprite[512];
    private Sprite[] _shown = new Sprite[512];
    // Each sprite's box, clipped to its area: what it may paint.
    private Box[] _painted = new Box[512];
    private Box[] _shownPainted = new Box[512];
    private int _count;
    private int _shownCount = -1;
    private (Rectangle Canvas, Rectangle Edges, Rectangle Window) _shownLayout;
    private readonly List<Texture2D> _repainted = new();
    private Rectangle _canvas;
    private Rectangle _edges;
    private Rectangle _window;
    private int _overlayFrom = -1;
    private bool[] _hidden = new bool[512];
    private Occlusion.Item[] _items = new Occlusion.Item[512];
    private readonly Occlusion _occlusion = new();
    private int _occluded;
    private (int Below, Occlusion.Cover Cover)[] _areas = new (int, Occlusion.Cover)[64];
    private int _areaCount;
    private bool _culled;
    private bool _coversWindow;
    private readonly Damage _damage = new();

    public GraphicsDevice GraphicsDevice { get; } = device;

    private readonly record struct Sprite(Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, bool AtEdges, SpriteState State);

    /// <summary>
    /// Starts a frame whose visible area is the canvas at these window pixels; UI that reaches the
    /// window's edges may draw on the canvas grown to <paramref name="edges"/> (a tall window's extra height).
    /// </summary>
    public void Begin(Rectangle canvas, Rectangle edges, Rectangle window)
    {
        _count = 0;
        _canvas = canvas;
        _edges = edges;
        _window = window;
        _overlayFrom = -1;
        _culled = false;
        _coversWindow = false;
        _areaCount = 0;
        AtEdges = false;
    }

    /// <summary>Whether what is drawn now belongs to UI that reaches the window's edges.</summary>
    public bool AtEdges { get; set; }

    /// <summary>The whole window in its pixels.</summary>
    public Rectangle Window => _window;

    /// <summary>
    /// Whether an opaque picture of this frame paints every pixel of the window (the flight's sky), so
    /// what the window is cleared to can never show: software GL pays a canvas of pixels for the clear.
    /// </summary>
    public bool CoversWindow => _coversWindow;

    /// <summary>What follows is drawn over the whole window, the bars beside the canvas too (the cursor).</summary>
    public void BeginOverlay() => _overlayFrom = _count;

    public void Draw(Texture2D texture, Rectangle destination, Color color) => Draw(texture, destination, null, color);

    public void Draw(Texture2D texture, Rectangle destination, Rectangle? source, Color color)
    {
        var src = source ?? texture.Bounds;
        Draw(texture, new Vector2(destination.X, destination.Y), src, color, 0, Vector2.Zero,
            new Vector2(destination.Width / (float)src.Width, destination.Height / (float)src.Height));
    }

    public void Draw(Texture2D texture, Vector2 position, Color color) =>
        Draw(texture, position, null, color, 0, Vector2.Zero, Vector2.One);

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, float scale) =>
        Draw(texture, position, source, color, rotation, origin, new Vector2(scale));

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, position, source, color, rotation, Vector2.Zero, scale, keepPlace: true);

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale) =>
        Draw(texture, position, source, color, rotation, origin, scale, keepPlace: false);

    private void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, bool keepPlace)
    {
        if (color.A == 0) return;
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        // Where the window shows no more than the canvas, the edges are the canvas's: one clip for all.
        var atEdges = AtEdges && _overlayFrom < 0 && _edges != _canvas;
        var opaque = color.A == 255 && isOpaque(texture, src);
        var state = SpriteStates.Choose(src, ref position, origin, ref scale, rotation, opaque, keepPlace);
        var area = _overlayFrom >= 0 ? _window : atEdges ? _edges : _canvas;
        var box = Bounds(position, src, rotation, origin, scale);
        if (!Touches(box, area)) return;
        if (opaque && rotation == 0 && !Uniform(texture)) NoteCover(box, scale, area);
        if (_count == _sprites.Length)
        {
            Array.Resize(ref _sprites, _count * 2);
            Array.Resize(ref _painted, _count * 2);
        }
        _painted[_count] = Clip(box, area);
        _sprites[_count++] = new Sprite(texture, position, src, color, rotation, origin, scale, atEdges, state);
    }

    /// <summary>
    /// Draws a picture piece by piece as one texture would be drawn: <paramref name="origin"/> and
    /// <paramref name="scale"/> are in the picture's pixels.
    /// </summary>
    public void Draw(ArtLibrary.Picture picture, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale)
    {
        var first = _count;
        // The pieces stand as one picture: moved onto whole pixels together or left in place together,
        // or a seam would open between two of them.
        var snapped = SpriteStates.Snap(picture.PixelWidth, picture.PixelHeight, ref position, origin, ref scale, rotation);
        foreach (var piece in picture.Pieces) Draw(piece.Texture, position, piece.Source, color, rotation, origin - piece.Offset, scale, keepPlace: !snapped);
        if (rotation != 0 || color.A != 255 || _overlayFrom >= 0) return;
        var clip = AtEdges ? _edges : _canvas;
        foreach (var a in picture.OpaqueAreas)
        {
            var bounds = Bounds(position, new Rectangle(0, 0, a.Width, a.Height), 0, origin - new Vector2(a.X, a.Y), scale);
            var box = Clip(bounds, clip);
            if (_areaCount == _areas.Length) Array.Resize(ref _areas, _areaCount * 2);
            // An opaque area ends where the picture's clear pixels begin: its edge blends with them.
            var solid = Cover(box, scale).Solid;
            _areas[_areaCount++] = (first, new Occlusion.Cover(solid, solid));
            NoteCover(bounds, scale, clip);
        }
    }

    // An opaque box drawn in `area`, unclipped: does it paint the whole window? Only the overlay's
    // area is the window itself; the canvas may leave bars beside it that the clear paints.
    private void NoteCover(in Box box, Vector2 scale, Rectangle area)
    {
        if (_overlayFrom < 0 && !_coversWindow) _coversWindow = PaintsAll(box, scale, area, _window);
    }

    /// <summary>
    /// Whether an opaque picture with this box, drawn at this scale within <paramref name="area"/>,
    /// surely paints every pixel of <paramref name="window"/>: its edge pixels may blend with what lies beside them.
    /// </summary>
    public static bool PaintsAll(in Box box, Vector2 scale, Rectangle area, Rectangle window)
    {
        if (!area.Contains(window)) return false;
        return Cover(box, scale).Solid.Contains(new Box(window.Left, window.Top, window.Right, window.Bottom));
    }

    /// <summary>
    /// Where this frame differs from the one last submitted: the whole window when that one is
    /// unknown (nothing shown yet, invalidated, the window resized), else what the sprites' changes touch.
    /// </summary>
    public Damage FindDamage()
    {
        _damage.Reset(_window);
        if (_shownCount < 0 || _shownLayout != (_canvas, _edges, _window))
        {
            _damage.All();
            _repainted.Clear();
            return _damage;
        }
        _damage.Compare<Sprite>(_shown.AsSpan(0, _shownCount), _shownPainted.AsSpan(0, _shownCount), _sprites.AsSpan(0, _count), _painted.AsSpan(0, _count));
        // Same sprites, new pixels in their texture: told while this frame was recorded, or before
        // (a page filled afresh as the scene loaded).
        foreach (var texture in _repainted)
            for (var i = 0; i < _count; i++)
                if (ReferenceEquals(_sprites[i].Texture, texture)) _damage.Add(_painted[i]);
        _repainted.Clear();
        return _damage;
    }

    /// <summary>
    /// Draws the frame from its last sprite that covers the whole canvas, clipped to the canvas but
    /// for the overlay, and keeps it as the frame on screen.
    /// </summary>
    public void Submit(SpriteBatch batch)
    {
        Submit(batch, _window);
        Keep();
    }

    /// <summary>
    /// Draws only the damaged part of the frame over the frame last submitted, each rectangle first
    /// filled with <paramref name="ground"/> (what the window is cleared to) unless the frame paints every
    /// pixel, and keeps it as the frame on screen.
    /// </summary>
    public void Submit(SpriteBatch batch, Damage damage, Texture2D pixel, Color ground)
    {
        foreach (var rect in damage.Rects)
        {
            GraphicsDevice.ScissorRectangle = rect;
            if (!_coversWindow)
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, Clipped);
                batch.Draw(pixel, rect, ground);
                batch.End();
            }
            Submit(batch, rect);
        }
        Keep();
    }

    // The sprites that touch the clip, each run clipped to its area (the canvas, or the canvas grown
    // to the window's edges, or the window for the overlay) within the clip.
    private void Submit(SpriteBatch batch, Rectangle clip)
    {
        var overlay = OverlayStart;
        Cull();
        for (var i = 0; i < _count;)
        {
            var inOverlay = i >= overlay;
            var end = inOverlay ? _count : overlay;
            var scissor = Rectangle.Intersect(inOverlay ? _window : _sprites[i].AtEdges ? _edges : _canvas, clip);
            if (scissor.Width <= 0 || scissor.Height <= 0)
            {
                var atEdges = _sprites[i].AtEdges;
                for (i++; i < end && (inOverlay || _sprites[i].AtEdges == atEdges); i++) { }
                continue;
            }
            GraphicsDevice.ScissorRectangle = scissor;
            i = DrawRuns(batch, i, end, scissor, byEdges: !inOverlay);
        }
    }

    private static bool Touches(in Box b, Rectangle r) => b.Right > r.Left && b.Left < r.Right && b.Bottom > r.Top && b.Top < r.Bottom;

    private void Keep()
    {
        if (_shown.Length < _count) (_shown, _shownPainted) = (new Sprite[_sprites.Length], new Box[_sprites.Length]);
        Array.Copy(_sprites, _shown, _count);
        Array.Copy(_painted, _shownPainted, _count);
        _shownCount = _count;
        _shownLayout = (_canvas, _edges, _window);
    }

    // From sprite `from` on, a batch for each run of one state, while the sprites keep the first's
    // clip (`byEdges`), of those that touch the scissor; returns where it stopped.
    private int DrawRuns(SpriteBatch batch, int from, int to, Rectangle scissor, bool byEdges)
    {
        var i = from;
        var atEdges = i < to && _sprites[i].AtEdges;
        while (i < to && (!byEdges || _sprites[i].AtEdges == atEdges))
        {
            var state = _sprites[i].State;
            var end = i;
            var any = false;
            for (; end < to && _sprites[end].State == state && (!byEdges || _sprites[end].AtEdges == atEdges); end++)
                any |= !_hidden[end] && Touches(_painted[end], scissor);
            // An empty batch still sets its states on the device at its end.
            if (!any)
            {
                i = end;
                continue;
            }
            batch.Begin(SpriteSortMode.Deferred, SpriteStates.Blend(state), SpriteStates.Sampler(state), null, Clipped);
            for (; i < end; i++)
                if (!_hidden[i] && Touches(_painted[i], scissor)) Draw(batch, i);
            batch.End();
        }
        return i;
    }

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private int OverlayStart => _overlayFrom < 0 ? _count : _overlayFrom;

    private void Cull()
    {
        if (_culled) return;
        _culled = true;
        if (_hidden.Length < _count) _hidden = new bool[_sprites.Length];
        if (_items.Length < _count) _items = new Occlusion.Item[_sprites.Length];
        var shown = _occluded = OverlayStart;
        for (var i = 0; i < shown; i++)
        {
            ref readonly var s = ref _sprites[i];
            var box = Clip(Bounds(s.Position, s.Source, s.Rotation, s.Origin, s.Scale), s.AtEdges ? _edges : _canvas);
            var opaque = s.Rotation == 0 && s.Color.A == 255 && isOpaque(s.Texture, s.Source);
            _items[i] = (s.Rotation != 0 || s.Scale.X <= 0 || s.Scale.Y <= 0) ? new(box, opaque ? Cover(box, s.Scale) : null, 0, 0, 0, 0)
                // One white pixel stretched is the same colour all over: it may be cut anywhere, along the window's pixels.
                : Uniform(s) ? new(box, opaque ? Cover(box, Vector2.Zero) : null, 0, 0, 1, 1)
                : new(box, opaque ? Cover(box, s.Scale) : null, s.Position.X - s.Origin.X * s.Scale.X, s.Position.Y - s.Origin.Y * s.Scale.Y, s.Scale.X, s.Scale.Y);
        }
        _occlusion.Find(_items.AsSpan(0, shown), _areas.AsSpan(0, _areaCount));
        for (var i = 0; i < shown; i++) _hidden[i] = _occlusion.Hidden(i);
        // The overlay hides nothing and is never hidden.
        Array.Clear(_hidden, shown, _count - shown);
    }

    private static bool Uniform(in Sprite s) => Uniform(s.Texture);

    private static bool Uniform(Texture2D t) => t.Width == 1 && t.Height == 1;

    // Filtering blends an opaque picture's edge with what lies beside it on its texture: half a pixel
    // of it in, and half a window pixel more, its pixels are sure to be opaque.
    private static Occlusion.Cover Cover(Box box, Vector2 scale) => new(box, box.Inset(0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) + 0.5f));

    private static Box Clip(Box b, Rectangle area) =>
        new(MathF.Max(b.Left, area.Left), MathF.Max(b.Top, area.Top), MathF.Min(b.Right, area.Right), MathF.Min(b.Bottom, area.Bottom));

    private void Draw(SpriteBatch batch, int i)
    {
        ref readonly var s = ref _sprites[i];
        if (i >= _occluded || !_occlusion.Cut(i))
        {
            batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, s.Origin, s.Scale, SpriteEffects.None, 0);
            return;
        }
        foreach (var part in _occlusion.Parts(i))
        {
            if (Uniform(s))
            {
                batch.Draw(s.Texture, new Vector2(part.Left, part.Top), s.Source, s.Color, 0, Vector2.Zero, new Vector2(part.Right - part.Left, part.Bottom - part.Top), SpriteEffects.None, 0);
                continue;
            }
            // The part's pixels of the picture: its edges lie on them, but where the sprite's own box was clipped.
            ref readonly var item = ref _items[i];
            var u0 = Math.Max(0, (int)MathF.Floor((part.Left - item.GridX) / item.StepX + 1e-3f));
            var v0 = Math.Max(0, (int)MathF.Floor((part.Top - item.GridY) / item.StepY + 1e-3f));
            var u1 = Math.Min(s.Source.Width, (int)MathF.Ceiling((part.Right - item.GridX) / item.StepX - 1e-3f));
            var v1 = Math.Min(s.Source.Height, (int)MathF.Ceiling((part.Bottom - item.GridY) / item.StepY - 1e-3f));
            if (u1 <= u0 || v1 <= v0) continue;
            var source = new Rectangle(s.Source.X + u0, s.Source.Y + v0, u1 - u0, v1 - v0);
            batch.Draw(s.Texture, s.Position, source, s.Color, 0, s.Origin - new Vector2(u0, v0), s.Scale, SpriteEffects.None, 0);
        }
    }

    /// <summary>
    /// What the recorded frame costs to submit where <paramref name="damage"/> says it is drawn: draw
    /// calls (one per run of a texture), texture switches, sprites, and the pixels they cover in
    /// canvases (software GL pays for each), of which so many filtered and so many unblended (the
    /// dearest and the cheapest).
    /// </summary>
    public (int DrawCalls, int TextureSwitches, int Sprites, float Canvases, float Filtered, float Unblended) Cost(Damage damage)
    {
        Cull();
        var sum = new CostSum();
        if (damage.Whole) Cost(_window, ref sum);
        else foreach (var rect in damage.Rects) Cost(rect, ref sum);
        var canvas = (float)Math.Max(1, _canvas.Width * _canvas.Height);
        return (sum.Calls, sum.Switches, sum.Sprites, sum.Pixels / canvas, sum.Filtered / canvas, sum.Unblended / canvas);
    }

    private struct CostSum
    {
        public int Calls, Switches, Sprites;
        public float Pixels, Filtered, Unblended;
    }

    private void Cost(Rectangle clip, ref CostSum sum)
    {
        var overlay = OverlayStart;
        Texture2D? current = null;
        var batchAtEdges = false;
        var batchState = SpriteState.Filtered;
        for (var i = 0; i < _count; i++)
        {
            if (_hidden[i] || !Touches(_painted[i], clip)) continue;
            ref readonly var s = ref _sprites[i];
            var area = i < overlay && _occlusion.Cut(i) ? PartsArea(i, clip) : Clip(_painted[i], clip).Area;
            sum.Pixels += area;
            if (s.State == SpriteState.Filtered) sum.Filtered += area;
            else if (s.State == SpriteState.NearestOpaque) sum.Unblended += area;
            sum.Sprites++;
            var texture = s.Texture;
            if (i == overlay || !ReferenceEquals(texture, current) || s.AtEdges != batchAtEdges || s.State != batchState) sum.Calls++;
            if (current is not null && !ReferenceEquals(texture, current)) sum.Switches++;
            current = texture;
            batchAtEdges = s.AtEdges;
            batchState = s.State;
        }
    }

    private float PartsArea(int i, Rectangle clip)
    {
        var area = 0f;
        foreach (var part in _occlusion.Parts(i)) area += Clip(part, clip).Area;
        return area;
    }

    /// <summary>Forgets the frame on screen, so the next is drawn whole whatever it holds (the window was uncovered or resized).</summary>
    public void Invalidate() => _shownCount = -1;

    /// <summary>The texture has new pixels: where this frame draws it is redrawn though its sprites are the same.</summary>
    public void Invalidate(Texture2D texture) => _repainted.Add(texture);

    /// <summary>The window pixels a sprite drawn so may touch: the box round its corners, turned about its origin and placed.</summary>
    public static Box Bounds(Vector2 position, Rectangle source, float rotation, Vector2 origin, Vector2 scale)
    {
        var w = source.Width * scale.X;
        var h = source.Height * scale.Y;
        var ox = -origin.X * scale.X;
        var oy = -origin.Y * scale.Y;
        var (sin, cos) = rotation == 0 ? (0f, 1f) : MathF.SinCos(rotation);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            var x = ox + (k & 1) * w;
            var y = oy + (k >> 1) * h;
            var rx = position.X + x * cos - y * sin;
            var ry = position.Y + x * sin + y * cos;
            left = MathF.Min(left, rx);
            right = MathF.Max(right, rx);
            top = MathF.Min(top, ry);
            bottom = MathF.Max(bottom, ry);
        }
        return new Box(left, top, right, bottom);
    }
}
