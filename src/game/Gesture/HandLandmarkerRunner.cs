using Platform.Core;
using Platform.Hands;
using Platform.Input;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace Game.Gesture;

/// <summary>
/// The lantern scenes' landmark runner: it starts the source that the engine's <see cref="HandSourceSettings"/>
/// name when the scene starts, keeps the latest result the source published, and stops it with the
/// scene. A source that fails is replaced by the simulated hand, with one line in the log and on screen.
/// </summary>
public sealed class HandLandmarkerRunner : Component, IFrameHandler
{
    public const string FallbackNotice = "没有能用的摄像头，改用模拟的手：按住空格键就是捏合。";
    /// <summary>The camera works but the models that find the hand in its picture do not.</summary>
    public const string DetectorFailedNotice = "认手的模型出了问题，改用模拟的手：按住空格键就是捏合。";

    /// <summary>What the camera view's caption says while the simulated hand stands in.</summary>
    public const string AsideNotice = "模拟的手：按空格键";

    /// <summary>What it says without a hand source: the panel stays empty.</summary>
    public const string NoSourceAside = "摄像头没有打开";

    /// <summary>Where the fallback line is shown; optional.</summary>
    public TextLabel? statusLabel;

    /// <summary>Seconds the fallback line stays before it steps aside, leaving the play in view.</summary>
    public float statusSeconds = 10f;

    /// <summary>The camera view's caption: it names the simulated hand as soon as that stands in, or says there is no camera; optional.</summary>
    public TextLabel? asideLabel;

    private IHandLandmarkSource? _source;
    private ResultSlot? _slot;
    private HandMode _mode;

    /// <summary>The latest result as a whole; <see cref="HandLandmarkResult.Empty"/> before the first one.</summary>
    public HandLandmarkResult currentResult => _slot?.Latest ?? HandLandmarkResult.Empty;

    /// <summary>The running source's name, or null when there is none (mode none).</summary>
    public string? SourceName => _source?.Name;

    public HandLandmarkResult GetHandLandmarkResult() => currentResult;

    protected override void OnCreate()
    {
        var settings = Engine.Services.Get<HandSourceSettings>() ?? new HandSourceSettings();
        _mode = settings.Mode;
        switch (settings.Mode)
        {
            case HandMode.None:
                Log.Info("hand source: none", Object);
                if (asideLabel is not null) asideLabel.Text = NoSourceAside;
                return;
            case HandMode.Simulated:
                Begin(new SimulatedHandSource());
                return;
            case HandMode.Camera when settings.Camera is null:
                Notice(LogLevel.Warning, "hand source: this build has no camera detector; the simulated hand takes over");
                Begin(new SimulatedHandSource());
                return;
            case HandMode.Auto when settings.Camera is null:
                Begin(new SimulatedHandSource());
                return;
            default:
                IHandLandmarkSource camera;
                try { camera = settings.Camera!(); }
                catch (Exception e)
                {
                    Notice(FailureLevel, $"hand source \"camera\" could not be made: {e.GetType().Name}: {e.Message}; the simulated hand takes over");
                    Begin(new SimulatedHandSource());
                    return;
                }
                Begin(camera);
                return;
        }
    }

    public void OnFrame()
    {
        if (_slot is null) return;
        if (_slot.Failure is { } failure)
        {
            Notice(FailureLevel, $"hand source \"{_source!.Name}\" failed: {failure.Message}; the simulated hand takes over",
                failure.Fault == HandSourceFault.Detector ? DetectorFailedNotice : FallbackNotice);
            End();
            Begin(new SimulatedHandSource());
        }
        if (_source is SimulatedHandSource simulated) simulated.PinchHeld = Input.KeyHeld(Key.Space);
    }

    // Without a camera asked for, finding none is no fault: the simulated hand is the plan.
    private LogLevel FailureLevel => _mode == HandMode.Auto ? LogLevel.Warning : LogLevel.Error;

    protected override void OnDestroyed() => End();

    private void Begin(IHandLandmarkSource source)
    {
        _source = source;
        _slot = new ResultSlot(Log, Object);
        if (source is SimulatedHandSource && asideLabel is not null) asideLabel.Text = AsideNotice;
        try
        {
            source.Start(_slot);
            Log.Info($"hand source: {source.Name}", Object);
        }
        catch (Exception e)
        {
            // A source that cannot even start counts as failed.
            _slot.Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    private void End()
    {
        if (_source is null || _slot is null) return;
        _slot.Close();
        try { _source.Stop(); }
        catch (Exception e) { Log.Error($"hand source \"{_source.Name}\" did not stop cleanly: {e.GetType().Name}: {e.Message}", Object); }
        _source = null;
        _slot = null;
    }

    private void Notice(LogLevel level, string logLine, string notice = FallbackNotice)
    {
        Log.Write(level, logLine, Object);
        if (statusLabel is null) return;
        statusLabel.Text = notice;
        statusLabel.Object.SetActive(true);
        StartRoutine(StepAside(statusLabel));
    }

    private IEnumerator<Wait> StepAside(TextLabel status)
    {
        yield return Wait.ForSeconds(statusSeconds);
        status.Object.SetActive(false);
    }
}
