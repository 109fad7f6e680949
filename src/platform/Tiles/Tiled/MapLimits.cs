namespace Platform.Tiles.Tiled;

/// <summary>
/// How big a map may be. The game's maze is 29 x 21 cells; these lie far above anything drawn by hand
/// and keep a damaged file from holding the game for minutes or taking gigabytes.
/// </summary>
public static class MapLimits
{
    /// <summary>Cells the tiles of all layers together may span (512 x 512): the navigation grid walks this box.</summary>
    public const long MaxSpanCells = 512 * 512;

    /// <summary>Tile ids in all layers and chunks together: 4 MiB of decompressed tile data.</summary>
    public const long MaxTileIds = 4 * MaxSpanCells;

    /// <summary>How far from the world's centre a cell or marker may lie: out there a float still places the walker to a hundredth of a cell.</summary>
    public const int MaxCoordinate = 65536;

    public static bool InWorld(double v) => double.IsFinite(v) && Math.Abs(v) <= MaxCoordinate;
}
