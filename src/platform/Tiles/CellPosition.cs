namespace Platform.Tiles;

/// <summary>A cell of a tile layer: column x, row y (growing upward) and a depth z.</summary>
public readonly record struct CellPosition(int X, int Y, int Z = 0);

/// <summary>A box of cells: <see cref="Min"/> inclusive, <see cref="Max"/> exclusive on every axis.</summary>
public readonly record struct CellBounds(CellPosition Min, CellPosition Max)
{
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y || Max.Z <= Min.Z;

    public bool Contains(CellPosition c) =>
        c.X >= Min.X && c.X < Max.X && c.Y >= Min.Y && c.Y < Max.Y && c.Z >= Min.Z && c.Z < Max.Z;
}
