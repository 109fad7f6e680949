using Platform.Tiles;

namespace Platform.Tiles.Tiled;

/// <summary>
/// A map read from Tiled's JSON format, in grid terms: Tiled's column c and row r (row 0 at the top)
/// become the cell (originX + c, originY - r), so y grows upward as in the world.
/// </summary>
public sealed class TiledMap(string name, int cellOriginX, int cellOriginY, IReadOnlyList<TiledTileLayer> layers,
    IReadOnlyList<TiledObject> objects, IReadOnlyDictionary<string, string> properties, IReadOnlyList<string> warnings)
{
    /// <summary>The file as its errors name it, relative to the content folder.</summary>
    public string Name { get; } = name;

    /// <summary>The grid cell of Tiled's column 0, row 0 (the map properties "cellOriginX", "cellOriginY").</summary>
    public int CellOriginX { get; } = cellOriginX;
    public int CellOriginY { get; } = cellOriginY;

    /// <summary>The tile layers, groups flattened, in Tiled's order (bottom first).</summary>
    public IReadOnlyList<TiledTileLayer> Layers { get; } = layers;

    /// <summary>The objects of every object layer, placed in grid units.</summary>
    public IReadOnlyList<TiledObject> Objects { get; } = objects;

    public IReadOnlyDictionary<string, string> Properties { get; } = properties;

    /// <summary>What the map holds that the game cannot show, for the log.</summary>
    public IReadOnlyList<string> Warnings { get; } = warnings;

    public TiledTileLayer? Layer(string name)
    {
        foreach (var l in Layers)
            if (l.Name == name) return l;
        return null;
    }

    public TiledObject? Object(string name)
    {
        foreach (var o in Objects)
            if (o.Name == name) return o;
        return null;
    }
}

/// <summary>One tile layer of a map: its tiles by grid cell (z 0).</summary>
public sealed class TiledTileLayer(string name, bool visible, float opacity, IReadOnlyList<(CellPosition Cell, Tile Tile)> tiles)
{
    public string Name { get; } = name;
    public bool Visible { get; } = visible;
    public float Opacity { get; } = opacity;
    public IReadOnlyList<(CellPosition Cell, Tile Tile)> Tiles { get; } = tiles;

    /// <summary>Puts this layer's tiles onto an engine tile layer.</summary>
    public void CopyTo(TileLayer layer)
    {
        foreach (var (cell, tile) in Tiles) layer.SetTile(cell, tile);
    }
}

/// <summary>An object of an object layer: its name, class and centre in grid units (a cell's centre is a whole number).</summary>
public sealed record TiledObject(string Name, string Class, float X, float Y);
