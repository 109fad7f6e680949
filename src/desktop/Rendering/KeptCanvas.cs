using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// A picture of the window kept between frames, so a frame that differs in a small part is drawn
/// there over the last one and copied out: the back buffer's contents are not kept across a swap.
/// </summary>
public sealed class KeptCanvas(GraphicsDevice device) : IDisposable
{
    private RenderTarget2D? _target;

    /// <summary>Whether the canvas holds the frame on screen, so damage can be drawn over it.</summary>
    public bool Current { get; private set; }

    /// <summary>The frame on screen was drawn straight into the back buffer: the canvas is behind.</summary>
    public void Forget() => Current = false;

    /// <summary>Makes the canvas the target of drawing, at the back buffer's size; a new one holds nothing yet.</summary>
    public void Begin()
    {
        var pp = device.PresentationParameters;
        if (_target is null || _target.Width != pp.BackBufferWidth || _target.Height != pp.BackBufferHeight)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            Current = false;
        }
        device.SetRenderTarget(_target);
    }

    /// <summary>Puts the canvas, now holding the frame, on the back buffer pixel for pixel.</summary>
    public void End(SpriteBatch batch)
    {
        device.SetRenderTarget(null);
        Current = true;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(_target!, Vector2.Zero, Color.White);
        batch.End();
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
        Current = false;
    }
}
