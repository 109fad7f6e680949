using System.Numerics;
using System.Text;
using Platform.Debugging;
using Platform.Maths;
using Platform.Scenes;
using Platform.Tiles;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// Turns the maze's tile layers into the navigation grid: walkable ground from the walkable layers'
/// tile names, obstacles from the obstacle layers' names, and every tile of a layer with a tile
/// collider blocked. Built once on the first frame.
/// </summary>
public sealed class TilemapNavigator : Component, ILateFrameHandler, IDumpLines
{
    public List<TileLayer?> walkableTilemaps = new();
    public List<TileLayer?> obstacleTilemaps = new();
    public List<string> walkableTileNames = new() { "Grass", "Stone Ground" };
    public List<string> obstacleTileNames = new() { "Wall" };
    public bool visualizeGrid = true;
    public float gizmoCubeSize = 0.8f;
    public Dictionary<GridCell, GridNode> nodeGrid = new();

    private static readonly Color Walkable = new(0, 1, 0, 1);
    private static readonly Color Blocked = new(1, 0, 0, 1);

    protected override void OnFirstFrame() => BuildNavigationGrid();

    private MazeDumpLines? _dump;

    /// <summary>The grid and what stands on it once built, then the walker's cell as it changes.</summary>
    public void AppendDumpLines(StringBuilder lines) => (_dump ??= new MazeDumpLines(this)).Append(lines);

    public void BuildNavigationGrid()
    {
        nodeGrid.Clear();
        Log.Info($"***obstcale长度:{obstacleTilemaps.Count}***", Object);
        foreach (var layer in obstacleTilemaps)
        {
            if (layer is null) continue;
            foreach (var cell in CellsWithTiles(layer))
                if (layer.GetTile(cell) is { } tile && Matches(tile.Name, obstacleTileNames)) MarkBlocked(cell.X, cell.Y);
        }

        Log.Info($"***可行tilemap的长度:{walkableTilemaps.Count}***", Object);
        foreach (var layer in walkableTilemaps)
        {
            if (layer is null) continue;
            foreach (var cell in CellsWithTiles(layer))
            {
                if (layer.GetTile(cell) is not { } tile) continue;
                var walkable = Matches(tile.Name, walkableTileNames);
                var key = new GridCell(cell.X, cell.Y);
                if (nodeGrid.TryGetValue(key, out var node)) node.isWalkable = walkable;
                else nodeGrid[key] = new GridNode(cell.X, cell.Y, walkable);
            }
        }

        BlockColliderTiles(obstacleTilemaps);
        BlockColliderTiles(walkableTilemaps);
        Log.Info($"[TilemapNavigator] BuildNavigationGrid 完成，共生成 {nodeGrid.Count} 个节点。", Object);
    }

    public bool IsWalkable(int gridX, int gridY) => nodeGrid.TryGetValue(new GridCell(gridX, gridY), out var n) && n.isWalkable;

    private void BlockColliderTiles(List<TileLayer?> layers)
    {
        foreach (var layer in layers)
        {
            if (layer is null || layer.Object.GetComponent<TileLayerCollider>() is null) continue;
            foreach (var cell in CellsWithTiles(layer)) MarkBlocked(cell.X, cell.Y);
        }
    }

    private void MarkBlocked(int x, int y)
    {
        var key = new GridCell(x, y);
        if (nodeGrid.TryGetValue(key, out var node)) node.isWalkable = false;
        else nodeGrid[key] = new GridNode(x, y, false);
    }

    /// <summary>The cells of the layer's bounds that hold a tile: x fastest, then y, then z.</summary>
    private static IEnumerable<CellPosition> CellsWithTiles(TileLayer layer)
    {
        var b = layer.CellBounds;
        if (b.IsEmpty) yield break;
        for (var z = b.Min.Z; z < b.Max.Z; z++)
            for (var y = b.Min.Y; y < b.Max.Y; y++)
                for (var x = b.Min.X; x < b.Max.X; x++)
                {
                    var cell = new CellPosition(x, y, z);
                    if (layer.HasTile(cell)) yield return cell;
                }
    }

    /// <summary>Whether the name contains one of the entries (ordinal); an empty entry matches every name.</summary>
    private static bool Matches(string name, List<string> entries)
    {
        foreach (var e in entries)
            if (e is not null && name.Contains(e, StringComparison.Ordinal)) return true;
        return false;
    }

    // The debug pass: each node as a cube at its cell's centre, green when walkable.
    public void OnLateFrame()
    {
        if (!visualizeGrid || !Engine.Debug.Enabled) return;
        var layer = FirstLayer(walkableTilemaps) ?? FirstLayer(obstacleTilemaps);
        var size = new Vector3(gizmoCubeSize);
        foreach (var node in nodeGrid.Values)
        {
            var centre = layer?.GetCellCenterWorld(new CellPosition(node.x, node.y)) ?? new Vector3(node.x, node.y, 0);
            Engine.Debug.Cube(centre, size, node.isWalkable ? Walkable : Blocked);
        }
    }

    private static TileLayer? FirstLayer(List<TileLayer?> layers)
    {
        foreach (var l in layers)
            if (l is not null) return l;
        return null;
    }
}
