using Desktop.Rendering;
using Platform.Logging;

namespace Desktop.Tools;

/// <summary>
/// With info logging on, tells for each scene what its frames cost to draw: of the 120 frames after
/// the load how many were drawn at all, and per drawn frame the draw calls, texture switches, sprites and the area they cover.
/// </summary>
public sealed class DrawingReport(Log log)
{
    private const int Watched = 120;

    private string? _scene;
    private int _frames, _drawn;
    private long _calls, _switches, _sprites;
    private double _canvases, _filtered, _unblended;

    public void OnSceneLoaded(string scene)
    {
        if (!log.IsOn(LogLevel.Info)) return;
        if (_scene is not null) Report();
        (_scene, _frames, _drawn, _calls, _switches, _sprites, _canvases, _filtered, _unblended) = (scene, 0, 0, 0, 0, 0, 0, 0, 0);
    }

    /// <summary>Called once a frame with its recorded sprites, whether it is drawn, and where.</summary>
    public void OnFrame(bool drawn, FrameSprites sprites, Damage damage)
    {
        if (_scene is null) return;
        _frames++;
        if (drawn)
        {
            var cost = sprites.Cost(damage);
            _drawn++;
            _calls += cost.DrawCalls;
            _switches += cost.TextureSwitches;
            _sprites += cost.Sprites;
            _canvases += cost.Canvases;
            _filtered += cost.Filtered;
            _unblended += cost.Unblended;
        }
        if (_frames == Watched) Report();
    }

    private void Report()
    {
        var n = Math.Max(1, _drawn);
        log.Info($"drawing {_scene}: {_drawn} of {_frames} frames drawn, per drawn frame {_calls / (double)n:F1} draw calls, {_switches / (double)n:F1} texture switches, {_sprites / (double)n:F0} sprites covering {_canvases / n:F1} canvases ({_filtered / n:F1} filtered, {_unblended / n:F1} unblended)");
        _scene = null;
    }
}
