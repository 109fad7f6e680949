namespace Game.Scripts.mazeScripts;

/// <summary>One cell of the navigation grid and whether a walker may stand on it.</summary>
public sealed class GridNode(int x, int y, bool isWalkable)
{
    public int x = x;
    public int y = y;
    public bool isWalkable = isWalkable;
}
