using Platform.Core;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>What the two victory panels share.</summary>
public static class Victory
{
    /// <summary>From transparent black to opaque white: the title brightens as it fades in.</summary>
    public static Color Brightening(float t)
    {
        var a = Math.Clamp(t, 0f, 1f);
        return new Color(a, a, a, a);
    }

    /// <summary>Fades the title in over a duration, on scaled or real time; the first step runs at once.</summary>
    public static IEnumerable<Wait> FadeTitle(TextLabel title, float duration, GameTime time, bool unscaled)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            title.Color = Brightening(elapsed / duration);
            elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            yield return Wait.Frame;
        }
    }
}
