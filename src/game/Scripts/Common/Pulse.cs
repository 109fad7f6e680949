using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>Makes a piece of UI breathe gently, so a child sees where to look.</summary>
public sealed class Pulse : Component, IFrameHandler
{
    private PanelGroup? _group;

    public float Period { get; set; } = 1.6f;

    protected override void OnCreate() => _group = Object.GetComponent<PanelGroup>() ?? Object.AddComponent(new PanelGroup());

    public void OnFrame()
    {
        var t = (float)(Time.UnscaledTime % Period) / Period;
        _group!.Alpha = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Cos(t * 2 * MathF.PI));
    }
}
