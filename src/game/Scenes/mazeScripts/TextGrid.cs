using System.Globalization;
using Game.Scripts.mazeScripts;

namespace Game.Scenes.mazeScripts;

/// <summary>
/// A grid written as text, for trying the path finder: character x of line y is cell (x, y), "." walkable,
/// "#" blocked, anything else no cell; "S" and "E" mark a walkable start and end. A last line
/// "from X1 Y1 to X2 Y2" names start and end instead.
/// </summary>
public sealed class TextGrid
{
    public Dictionary<GridCell, bool> Cells { get; } = new();
    public GridCell Start { get; private set; }
    public GridCell End { get; private set; }

    /// <summary>Reads the text; what cannot be used throws a <see cref="FormatException"/> naming the line.</summary>
    public static TextGrid Parse(string text)
    {
        var grid = new TextGrid();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var count = lines.Length;
        while (count > 0 && lines[count - 1].Trim().Length == 0) count--;
        GridCell? start = null, end = null, from = null, to = null;
        if (count > 0 && lines[count - 1].TrimStart().StartsWith("from ", StringComparison.Ordinal))
        {
            (from, to) = Ends(lines[count - 1], count);
            count--;
        }
        for (var y = 0; y < count; y++)
        {
            var line = lines[y];
            for (var x = 0; x < line.Length; x++)
            {
                var cell = new GridCell(x, y);
                switch (line[x])
                {
                    case '.': grid.Cells[cell] = true; break;
                    case '#': grid.Cells[cell] = false; break;
                    case 'S': grid.Cells[cell] = true; start = Once(start, cell, 'S', y); break;
                    case 'E': grid.Cells[cell] = true; end = Once(end, cell, 'E', y); break;
                }
            }
        }
        grid.Start = from ?? start ?? throw new FormatException("no start: mark it with S or end the file with \"from X1 Y1 to X2 Y2\"");
        grid.End = to ?? end ?? throw new FormatException("no end: mark it with E or end the file with \"from X1 Y1 to X2 Y2\"");
        return grid;
    }

    private static GridCell Once(GridCell? seen, GridCell cell, char mark, int y) =>
        seen is null ? cell : throw new FormatException($"line {y + 1}: a second {mark} at column {cell.x + 1} (the first is at {seen})");

    private static (GridCell, GridCell) Ends(string line, int lineNumber)
    {
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length == 6 && p[0] == "from" && p[3] == "to" && Int(p[1], out var x1) && Int(p[2], out var y1) && Int(p[4], out var x2) && Int(p[5], out var y2))
            return (new GridCell(x1, y1), new GridCell(x2, y2));
        throw new FormatException($"line {lineNumber}: expected \"from X1 Y1 to X2 Y2\" with whole numbers, not \"{line.Trim()}\"");
    }

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
}
