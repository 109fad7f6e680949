using System.Numerics;
using Platform.Maths;
using Platform.World;

namespace Platform.Tiles;

/// <summary>
/// A layer of tiles on a grid of square cells. Cell (x, y) covers the world square from the layer's
/// position plus (x, y) times the cell size, one cell size wide; y grows upward.
/// </summary>
public sealed class TileLayer : Renderer2D, IShowsArt
{
    private readonly Dictionary<CellPosition, Tile> _tiles = new();
    private CellBounds _bounds;
    private bool _boundsDirty;

    public float CellSize { get; set; } = 1f;

    /// <summary>Tints every tile of the layer when it is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    public int TileCount => _tiles.Count;

    /// <summary>The smallest box that holds every tile; empty when the layer has none.</summary>
    public CellBounds CellBounds
    {
        get
        {
            if (_boundsDirty) RecomputeBounds();
            return _bounds;
        }
    }

    public void SetTile(CellPosition cell, Tile? tile)
    {
        if (tile is null) _tiles.Remove(cell);
        else _tiles[cell] = tile;
        _boundsDirty = true;
    }

    public bool HasTile(CellPosition cell) => _tiles.ContainsKey(cell);

    public Tile? GetTile(CellPosition cell) => _tiles.TryGetValue(cell, out var t) ? t : null;

    /// <summary>Every tile with its cell, in no particular order.</summary>
    public IEnumerable<KeyValuePair<CellPosition, Tile>> Tiles => _tiles;

    void IShowsArt.AddArt(ISet<string> arts)
    {
        foreach (var tile in _tiles.Values)
            if (tile.Sprite is { } s) arts.Add(s.Art);
    }

    /// <summary>Where the layer's cell (0, 0) has its lower-left corner: its object's position.</summary>
    private Vector2 Origin
    {
        get
        {
            var p = Object.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The world point of a cell's lower-left corner.</summary>
    public Vector3 CellToWorld(CellPosition cell)
    {
        var o = Origin;
        return new Vector3(o.X + cell.X * CellSize, o.Y + cell.Y * CellSize, 0);
    }

    /// <summary>The world point of a cell's centre.</summary>
    public Vector3 GetCellCenterWorld(CellPosition cell) => CellToWorld(cell) + new Vector3(CellSize / 2, CellSize / 2, 0);

    /// <summary>The cell (z 0) that holds a world point.</summary>
    public CellPosition WorldToCell(Vector2 world)
    {
        var d = (world - Origin) / CellSize;
        return new CellPosition((int)MathF.Floor(d.X), (int)MathF.Floor(d.Y));
    }

    private void RecomputeBounds()
    {
        _boundsDirty = false;
        if (_tiles.Count == 0)
        {
            _bounds = default;
            return;
        }
        int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue, z1 = int.MinValue;
        foreach (var c in _tiles.Keys)
        {
            x0 = Math.Min(x0, c.X); y0 = Math.Min(y0, c.Y); z0 = Math.Min(z0, c.Z);
            x1 = Math.Max(x1, c.X); y1 = Math.Max(y1, c.Y); z1 = Math.Max(z1, c.Z);
        }
        _bounds = new CellBounds(new CellPosition(x0, y0, z0), new CellPosition(x1 + 1, y1 + 1, z1 + 1));
    }
}
