using System.Diagnostics;
using Platform.Logging;

namespace Desktop.Tools;

/// <summary>
/// With info logging on, tells after each scene load how long its load frame took and the longest of
/// the frames that followed: where a picture drawn late would show as a stall.
/// </summary>
public sealed class SceneLoadTimer(Log log)
{
    private const int Watched = 120;

    private long _lastUpdate;
    private string? _scene;
    private int _frames;
    private double _loadFrameMs;
    private double _longestMs;
    private readonly double[] _times = new double[Watched];

    /// <summary>Called at the start of every update, with the scene that the update before loaded, if any.</summary>
    public void OnUpdate(string? loadedScene)
    {
        if (!log.IsOn(LogLevel.Info)) return;
        var now = Stopwatch.GetTimestamp();
        // The frame that just ended: its update, its drawing and the present.
        var ms = _lastUpdate == 0 ? 0 : Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds;
        _lastUpdate = now;
        if (loadedScene is not null)
        {
            if (_scene is not null) Report();
            (_scene, _loadFrameMs, _frames, _longestMs) = (loadedScene, ms, 0, 0);
            return;
        }
        if (_scene is null) return;
        _times[_frames++] = ms;
        _longestMs = Math.Max(_longestMs, ms);
        if (_frames == Watched) Report();
    }

    private void Report()
    {
        Array.Sort(_times, 0, _frames);
        var median = _frames == 0 ? 0 : _times[_frames / 2];
        log.Info($"frames after loading {_scene}: load frame {_loadFrameMs:F1} ms, of the next {_frames} the longest {_longestMs:F1} ms, the median {median:F1} ms");
        _scene = null;
    }
}
