namespace Tests.Support;

using Platform.Maths;

public static class ColorAssert
{
    /// <summary>Each channel equal to the given decimal places; the message names the channel that differs.</summary>
    public static void Near(Color expected, Color actual, int places = 4)
    {
        var scale = MathF.Pow(10, places);
        bool Same(float a, float b) => MathF.Round(a * scale) == MathF.Round(b * scale);
        if (Same(expected.R, actual.R) && Same(expected.G, actual.G) && Same(expected.B, actual.B) && Same(expected.A, actual.A)) return;
        throw new Xunit.Sdk.XunitException($"colour differs at {places} places: expected {expected}, actual {actual}");
    }

    /// <summary>A grey whose channels, alpha too, are all one value: the victory title as it brightens.</summary>
    public static void Grey(float value, Color actual, int places = 3) => Near(new Color(value, value, value, value), actual, places);
}
