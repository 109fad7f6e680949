namespace Platform;

/// <summary>What the frame loop walks over: components with per-frame hooks, routines, tweens and world renderers.</summary>
public readonly record struct EngineCounts(int FrameHooks, int Routines, int Tweens, int Renderers);
