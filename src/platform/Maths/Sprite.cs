namespace Platform.Maths;

/// <summary>A picture from the game's art, named by its path under the art folder without extension.</summary>
public sealed record Sprite(string Art)
{
    public override string ToString() => Art;
}
