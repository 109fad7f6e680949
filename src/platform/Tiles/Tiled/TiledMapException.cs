using Platform.Assets;

namespace Platform.Tiles.Tiled;

/// <summary>A map or tileset file that cannot be used; the message names the file and where in it.</summary>
public sealed class TiledMapException(string message) : ContentException(message);
