using Platform.Maths;

namespace Game.Scripts.Common;

/// <summary>Text revealed by the alpha of a black colour tag.</summary>
public static class Reveal
{
    /// <summary>The text in black at this alpha: "&lt;color=#000000AA&gt;text&lt;/color&gt;".</summary>
    public static string Black(float alpha, string text) => "<color=#" + ColorTag.Digits(new Color(0, 0, 0, alpha)) + ">" + text + "</color>";
}
