using Platform.Maths;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>Text revealed by the alpha of a black colour tag.</summary>
public static class Reveal
{
    /// <summary>Puts the text on a label in black at this alpha: "&lt;color=#000000AA&gt;text&lt;/color&gt;".</summary>
    public static void Fade(TextLabel label, float alpha, string text) => Part(label, alpha, text, text.Length);

    /// <summary>The first characters in black at this alpha; the rest keeps its place, transparent.</summary>
    public static void Part(TextLabel label, float alpha, string text, int shown) => label.ShowPart(text, new Color(0, 0, 0, alpha), shown);
}
