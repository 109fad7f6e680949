namespace Tests.Support;

using System.Numerics;
using System.Text.RegularExpressions;
using Platform.UI;

/// <summary>
/// Tunes the zither as a player does: opens each string's knob, reads how far off the string is
/// from its row of the read-out, and drags the knob round to the right step.
/// </summary>
public static class ZitherPlayer
{
    private static readonly Regex Row = new(@"^\S： ([+-]?\d+) ");

    public static void TuneAll(Harness h)
    {
        if (h.IsShown("StartButton")) h.Press("StartButton");
        h.Run(0.6f); // the read-out has refreshed since the level began
        for (var i = 0; i < 7; i++)
        {
            var offBy = Difference(h, i);
            if (offBy == 0) continue;
            h.Press($"StringButton_{i}");
            var knob = h.Engine.UI.RectOf("Knob")!;
            var now = (int)MathF.Round(knob.Rotation / 45f);
            TurnKnobTo(h, ((now + offBy) % 8 + 8) % 8);
            // A click on the panel's background, away from the dial, closes it.
            h.PressAt(new Vector2(60, 540));
        }
        h.Run(0.6f);
    }

    /// <summary>How many steps string <paramref name="index"/> is off, as its read-out row says ("宫： +3   ...").</summary>
    public static int Difference(Harness h, int index)
    {
        var rows = h.Engine.UI.RectOf("StringsRoot")!.Object.Children;
        var text = RichText.Plain(rows[index].GetComponent<TextLabel>()!.Text);
        var m = Row.Match(text);
        Assert.True(m.Success, $"row {index} reads \"{text}\"");
        return int.Parse(m.Groups[1].Value);
    }

    /// <summary>Drags the knob from its rim round to the direction of a value.</summary>
    public static void TurnKnobTo(Harness h, int value)
    {
        var centre = h.Engine.UI.RectOf("Knob")!.CanvasPivot;
        var angle = value * MathF.PI / 4;
        var target = centre + 120 * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        h.Drag(centre + new Vector2(20, 10), target);
    }
}
