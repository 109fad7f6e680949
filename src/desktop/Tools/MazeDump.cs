/*
 * Waits after each scene load until the navigator's grid has cells, prints the whole maze once,
 * and from then on writes a line only when the walker enters another cell. AfterFrame drives this
 * and must be told of a scene load, since that is where the objects are looked up and the printing
 * is armed again. A scene without a navigator produces no lines.
 */
using System.Text;
using Game.Scripts.mazeScripts;
using Platform;
using Platform.Scenes;

namespace Desktop.Tools;

/// <summary>
/// Beside the UI dump, the maze's own lines: once its grid is built, the cells of the walker, the
/// fragments, the altar and the exit door and the grid itself row by row; then the walker's cell
/// whenever it changes.
/// </summary>
public sealed class MazeDump(Engine engine, TextWriter output) : ILevelDumpLines
{
    private TilemapNavigator? _grid;
    private SceneObject? _player;
    private bool _printed;
    /// <summary>
    /// The walker's cell last written; Print sets it too, so the starting cell is not repeated on
    /// the next frame.
    /// </summary>
    private GridCell _playerCell;

    public void AfterFrame(bool sceneLoaded)
    {
        if (sceneLoaded)
        {
            _grid = engine.FindObjectOfType<TilemapNavigator>();
            _player = engine.FindWithTag("Player");
            _printed = false;
        }
        if (_grid is null || _grid.IsDestroyed) return;
        if (!_printed)
        {
            // Leaves _printed false, so the next frame tries again; Print also relies on a filled
            // grid, as Min and Max throw on an empty one.
            if (_grid.nodeGrid.Count == 0) return; // built on the navigator's first frame
            _printed = true;
            Print();
            return;
        }
        if (_player is null || _player.IsDestroyed) return;
        var cell = GridCell.Round(_player.Transform.Position);
        if (cell == _playerCell) return;
        _playerCell = cell;
        output.Write($"cell Player {cell.x} {cell.y}\n");
        output.Flush();
    }

    private void Print()
    {
        var sb = new StringBuilder();
        if (_player is not null)
        {
            _playerCell = GridCell.Round(_player.Transform.Position);
            Cell(sb, "Player", _playerCell);
        }
        foreach (var f in engine.FindObjectsOfType<countMember>()) Cell(sb, f.Object.Name, GridCell.Round(f.Object.Transform.Position));
        if (engine.FindObjectOfType<CopyPropsAltar>() is { } altar) Cell(sb, altar.Object.Name, GridCell.Round(altar.Object.Transform.Position));
        if (collectManager.Instance?.exitDoorPrefab is { } door) Cell(sb, door.Name, GridCell.Round(door.Transform.Position));

        var cells = _grid!.nodeGrid;
        int minX = cells.Keys.Min(c => c.x), maxX = cells.Keys.Max(c => c.x), minY = cells.Keys.Min(c => c.y), maxY = cells.Keys.Max(c => c.y);
        // Lowest corner, then columns and rows; both ends count, so x from -3 to 4 makes 8
        // columns.
        sb.Append($"walk grid {minX} {minY} {maxX - minX + 1} {maxY - minY + 1}\n");
        // The highest y comes first, so the text reads the way the maze looks. A dot is walkable,
        // a hash is not, and a dash marks a place inside the bounds that has no node.
        for (var y = maxY; y >= minY; y--)
        {
            sb.Append("walk row ");
            for (var x = minX; x <= maxX; x++)
                sb.Append(cells.TryGetValue(new GridCell(x, y), out var n) ? n.isWalkable ? '.' : '#' : '-');
            sb.Append('\n');
        }
        output.Write(sb.ToString());
        output.Flush();
    }

    private static void Cell(StringBuilder sb, string name, GridCell c) => sb.Append($"cell {name} {c.x} {c.y}\n");
}
