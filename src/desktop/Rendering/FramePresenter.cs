using Desktop.Native;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Puts each recorded frame on screen drawing as little as it can. Where the GL can show part of the
/// back buffer without a swap, the back buffer keeps the frame on screen and only the damage is drawn
/// into it and shown. Elsewhere the damage is drawn over a kept canvas that is then copied out, and a
/// frame that changes most of the window is drawn whole, as is one after the window changed.
/// </summary>
internal sealed class FramePresenter(GraphicsDevice device, SpriteBatch batch, Texture2D pixel) : IDisposable
{
    private readonly KeptCanvas _kept = new(device);
    private readonly GlxCopySubBuffer? _copyOut = GlxCopySubBuffer.ForCurrentWindow();

    // The driver sizes the back buffer to the window when it first draws after a swap, and keeps that
    // size until the next swap. A copy out of it must be given that size: the window's size just after
    // a swap, confirmed the same after the next frame was drawn, is what the driver took.
    private (int Width, int Height) _afterSwap = (-1, -1);
    private (int Width, int Height)? _driverSize;
    private bool _backBufferHeld;
    private Color _ground;

    /// <summary>Whether the frame just drawn was shown by copying, so no swap may follow.</summary>
    public bool Shown { get; private set; }

    /// <summary>Draws the frame; <paramref name="ground"/> is what the window is cleared to, <paramref name="uncovered"/> whether the window system lost what it showed.</summary>
    public void Draw(FrameSprites sprites, Damage damage, Color ground, bool uncovered)
    {
        Shown = false;
        var pp = device.PresentationParameters;
        var size = (pp.BackBufferWidth, pp.BackBufferHeight);
        if (_driverSize is { } held && held != size)
        {
            // The window changed size while the back buffer was only copied out of: the driver sizes
            // it afresh only after a swap. Swapping the frame on screen costs one frame of the old size.
            device.Present();
            Swapped();
        }
        // A texture let go is deleted only at a swap: a frame that has one waiting is swapped.
        if (_copyOut is { } copy && copy.Current() && !PendingGlDeletes.Any(device))
        {
            var whole = damage.Whole || !_backBufferHeld || ground != _ground;
            Render(sprites, damage, ground, whole);
            if (_driverSize is null)
            {
                // The frame after a swap: drawing it made the driver size the back buffer.
                if (copy.WindowSize() != _afterSwap || _afterSwap != size) return;
                _driverSize = size;
            }
            if (whole || uncovered) copy.Show(new Rectangle(0, 0, size.BackBufferWidth, size.BackBufferHeight), size.BackBufferHeight);
            else foreach (var r in damage.Rects) copy.Show(r, size.BackBufferHeight);
            _backBufferHeld = true;
            Shown = true;
            return;
        }
        if (_copyOut is not null || damage.Large)
        {
            Render(sprites, damage, ground, whole: true);
            _kept.Forget();
            return;
        }
        _kept.Begin();
        Render(sprites, damage, ground, !_kept.Current || damage.Whole || ground != _ground);
        _kept.End(batch);
    }

    private void Render(FrameSprites sprites, Damage damage, Color ground, bool whole)
    {
        if (whole)
        {
            if (!sprites.CoversWindow) device.Clear(ground);
            sprites.Submit(batch);
        }
        else sprites.Submit(batch, damage, pixel, ground);
        _ground = ground;
    }

    /// <summary>The back buffer was swapped: what it holds is undefined now, and the driver may size it afresh.</summary>
    public void Swapped()
    {
        _backBufferHeld = false;
        _driverSize = null;
        if (_copyOut?.Current() == true) _afterSwap = _copyOut.WindowSize();
    }

    public void Dispose() => _kept.Dispose();
}
