using Platform.Assets;

namespace Platform.Tiles.Tiled;

/// <summary>Tile maps read through the asset store, with its error policy.</summary>
public static class MapAssets
{
    /// <summary>A Tiled map under the content folder, or null after one error line naming the file and where in it.</summary>
    public static TiledMap? LoadMap(this AssetStore assets, string path) => assets.Load("map", path, TiledLoader.Load);
}
