namespace Game.Scripts.nmhone;

/// <summary>The seven strings by number: the five notes of the pentatonic scale, then 文 and 武.</summary>
public static class ZitherStrings
{
    public static readonly IReadOnlyList<string> Names = ["宫", "商", "角", "徵", "羽", "文", "武"];
}
