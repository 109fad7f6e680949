using System.Text;
using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// The maze's lines for the UI dump: once the grid is built, the cells of the walker, the fragments,
/// the altar and the exit door and the grid itself row by row; then the walker's cell whenever it changes.
/// </summary>
internal sealed class MazeDumpLines(TilemapNavigator navigator)
{
    private SceneObject? _player;
    private bool _printed;
    private GridCell _playerCell;

    public void Append(StringBuilder lines)
    {
        var engine = navigator.Object.Engine;
        if (!_printed)
        {
            if (navigator.nodeGrid.Count == 0) return; // built on the navigator's first frame
            _printed = true;
            _player = engine.FindWithTag("Player");
            PrintAll(lines);
            return;
        }
        if (_player is null || _player.IsDestroyed) return;
        var cell = GridCell.Round(_player.Transform.Position);
        if (cell == _playerCell) return;
        _playerCell = cell;
        Cell(lines, "Player", cell);
    }

    private void PrintAll(StringBuilder lines)
    {
        var engine = navigator.Object.Engine;
        if (_player is not null)
        {
            _playerCell = GridCell.Round(_player.Transform.Position);
            Cell(lines, "Player", _playerCell);
        }
        foreach (var f in engine.FindObjectsOfType<countMember>()) Cell(lines, f.Object.Name, GridCell.Round(f.Object.Transform.Position));
        if (engine.FindObjectOfType<CopyPropsAltar>() is { } altar) Cell(lines, altar.Object.Name, GridCell.Round(altar.Object.Transform.Position));
        if (collectManager.Instance?.exitDoorPrefab is { } door) Cell(lines, door.Name, GridCell.Round(door.Transform.Position));

        var cells = navigator.nodeGrid;
        int minX = cells.Keys.Min(c => c.x), maxX = cells.Keys.Max(c => c.x), minY = cells.Keys.Min(c => c.y), maxY = cells.Keys.Max(c => c.y);
        lines.Append($"walk grid {minX} {minY} {maxX - minX + 1} {maxY - minY + 1}\n");
        for (var y = maxY; y >= minY; y--)
        {
            lines.Append("walk row ");
            for (var x = minX; x <= maxX; x++)
                lines.Append(cells.TryGetValue(new GridCell(x, y), out var n) ? n.isWalkable ? '.' : '#' : '-');
            lines.Append('\n');
        }
    }

    private static void Cell(StringBuilder lines, string name, GridCell c) => lines.Append($"cell {name} {c.x} {c.y}\n");
}
