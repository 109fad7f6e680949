namespace Platform.World;

/// <summary>The drawing layers of the world, back to front.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Foreground = "Foreground";

    private static readonly string[] Order = ["Background", Default, Foreground];

    /// <summary>The layer's place in the drawing order; unknown layers draw with the default one.</summary>
    public static int IndexOf(string? layer)
    {
        var i = Array.IndexOf(Order, layer ?? Default);
        return i < 0 ? 1 : i;
    }
}
