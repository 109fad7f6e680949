using Platform.Maths;

namespace Game.Scripts.Common;

/// <summary>Text revealed by the alpha of a black colour tag.</summary>
public static class Reveal
{
    // One opening tag per alpha byte, so a fading line builds only its one new string a frame.
    private static readonly string[] BlackTags =
        Enumerable.Range(0, 256).Select(a => "<color=#" + ColorTag.Digits(new Color(0, 0, 0, a / 255f)) + ">").ToArray();

    /// <summary>The text in black at this alpha: "&lt;color=#000000AA&gt;text&lt;/color&gt;".</summary>
    public static string Black(float alpha, string text) => BlackTags[ColorTag.Channel(alpha)] + text + "</color>";
}
