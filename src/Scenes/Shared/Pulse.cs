using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Shared;

/// <summary>Makes a label breathe gently, so a child sees where to look.</summary>
public sealed class Pulse : Component, IFrameHandler
{
    public float Period { get; set; } = 1.6f;

    public void OnFrame()
    {
        if (Object.GetComponent<TextLabel>() is not { } label) return;
        var t = (float)(Time.UnscaledTime % Period) / Period;
        label.Color = label.Color with { A = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Cos(t * 2 * MathF.PI)) };
    }
}
