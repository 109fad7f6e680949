/*
 * Turns a parsed TextGrid into two tile layers, so that path finding can run on it without a map
 * file, a player or a camera. Walkable cells go to the ground layer and blocked ones to the walls,
 * and the navigator reads both for AStarMgr. The grid's Start and End are not used here.
 */
using Game.Scripts.mazeScripts;
using Platform.Scenes;
using Platform.Tiles;

namespace Game.Scenes.mazeScripts;

/// <summary>A scene that holds only a text grid's cells as tile layers, its navigator and a path finder.</summary>
public sealed class TextGridScene(TextGrid grid) : SceneDefinition
{
    private static readonly Tile Ground = new("Grass");
    private static readonly Tile Wall = new("Wall");

    public override void Build(SceneBuilder s)
    {
        var ground = s.Object("Ground").AddComponent(new TileLayer());
        var walls = s.Object("Walls").AddComponent(new TileLayer());
        // Each cell lands in exactly one layer. Characters that TextGrid skipped have no entry, so
        // they leave a hole in both.
        foreach (var (cell, walkable) in grid.Cells)
            (walkable ? ground : walls).SetTile(new CellPosition(cell.x, cell.y), walkable ? Ground : Wall);
        var navigator = s.Object("Navigator").AddComponent(new TilemapNavigator
        {
            walkableTilemaps = { ground },
            obstacleTilemaps = { walls },
            visualizeGrid = false,
        });
        s.Object("AStarMgr").AddComponent(new AStarMgr { tilemapNavigator = navigator, showPathGizmos = false });
    }
}
