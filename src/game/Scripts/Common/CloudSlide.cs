using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>The clouds' linear slide: both move from their start to their target over a duration.</summary>
public static class CloudSlide
{
    /// <summary>Steps once a frame, the first step at once; with <paramref name="landExactly"/> it ends on the targets.</summary>
    public static IEnumerable<Wait> Run(Platform.Core.GameTime time, UIRect left, UIRect right,
        Vector2 leftStart, Vector2 leftTarget, Vector2 rightStart, Vector2 rightTarget, float duration, bool landExactly)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += time.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            left.AnchoredPosition = leftStart + (leftTarget - leftStart) * t;
            right.AnchoredPosition = rightStart + (rightTarget - rightStart) * t;
            yield return Wait.Frame;
        }
        if (!landExactly) yield break;
        left.AnchoredPosition = leftTarget;
        right.AnchoredPosition = rightTarget;
    }
}
