using System.Numerics;
using Platform.Scenes;

namespace Game.Scripts.Common;

/// <summary>
/// Makes a piece of UI breathe gently, so a child sees where to look. It grows and shrinks a little
/// rather than fading: a faded red plaque on pale paper reads as pale on pale.
/// </summary>
public sealed class Pulse : Component, IFrameHandler
{
    public float Period { get; set; } = 1.6f;

    /// <summary>How much larger it is at the top of a breath.</summary>
    public float Swell { get; set; } = 0.06f;

    public void OnFrame()
    {
        var t = (float)(Time.UnscaledTime % Period) / Period;
        var s = 1f + Swell * (0.5f - 0.5f * MathF.Cos(t * 2 * MathF.PI));
        Object.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
