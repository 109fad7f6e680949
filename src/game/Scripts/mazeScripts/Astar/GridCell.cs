using System.Globalization;
using System.Numerics;

namespace Game.Scripts.mazeScripts;

/// <summary>A cell of the maze's grid; a world position falls in the cell of its rounded coordinates.</summary>
public readonly record struct GridCell(int x, int y)
{
    /// <summary>Rounds each axis to the nearest whole number, halves to the even neighbour.</summary>
    public static GridCell Round(Vector3 world) =>
        new((int)MathF.Round(world.X, MidpointRounding.ToEven), (int)MathF.Round(world.Y, MidpointRounding.ToEven));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);
}
