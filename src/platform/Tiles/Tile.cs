using Platform.Maths;

namespace Platform.Tiles;

/// <summary>What can lie on a cell: a named kind of tile and the picture it is drawn with.</summary>
public sealed class Tile(string name, Sprite? sprite = null)
{
    public string Name { get; } = name;

    /// <summary>The picture, stretched over the cell; none draws nothing.</summary>
    public Sprite? Sprite { get; } = sprite;

    public override string ToString() => Name;
}
