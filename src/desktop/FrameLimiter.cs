using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Keeps the window from drawing more frames than the display shows. With vsync the buffer swap
/// already waits and this never does; where vsync is not honoured (a virtual display, some drivers)
/// the loop would otherwise spin a core or more on an idle scene.
/// </summary>
public sealed class FrameLimiter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly long _period;
    private long _next;

    public FrameLimiter(double framesPerSecond) => _period = (long)(Stopwatch.Frequency / framesPerSecond);

    public double FramesPerSecond => Stopwatch.Frequency / (double)_period;

    /// <summary>Waits until the next frame is due; a frame that came late starts the count afresh.</summary>
    public void Wait()
    {
        var now = _clock.ElapsedTicks;
        if (now >= _next)
        {
            _next = now - _next > _period ? now + _period : _next + _period;
            return;
        }
        // Sleep the whole milliseconds left, then yield to the mark. A sleep may overshoot (by up to a
        // millisecond on some systems), but the marks stay on their schedule; yielding through a second
        // millisecond as well kept the main thread busy for about 5 % of a core in every scene.
        while (true)
        {
            var left = _next - _clock.ElapsedTicks;
            if (left <= 0) break;
            var ms = left * 1000 / Stopwatch.Frequency;
            if (ms >= 1) Thread.Sleep((int)ms);
            else Thread.Yield();
        }
        _next += _period;
    }
}
