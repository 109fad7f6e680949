using Platform.Maths;
using Platform.Scenes;
using Platform.Tiles;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// The maze's path finder: 8-connected A* over the navigation grid, with the Euclidean distance as
/// estimate, 1 for a straight step and 1.414 for a diagonal one. A failed search logs why and
/// gives an empty path.
/// </summary>
public sealed class AStarMgr : BaseManager<AStarMgr>, ILateFrameHandler
{
    public TilemapNavigator? tilemapNavigator;
    public TileLayer? tilemap;
    public List<GridCell> lastPath = new();
    public bool showPathGizmos = true;

    private static readonly Color PathColor = new(0, 0, 1, 1);
    private readonly PathSearch _search = new();
    private bool _toldNoNavigator;

    /// <summary>A cell as the search sees it; f is g + h in single precision.</summary>
    public sealed class AStarNode(int x, int y)
    {
        public int x = x;
        public int y = y;
        public float gCost;
        public float hCost;
        public AStarNode? parent;

        public float fCost => gCost + hCost;
    }

    protected override void OnFirstFrame()
    {
        if (tilemapNavigator is not null) tilemap = tilemapNavigator.Object.GetComponent<TileLayer>();
    }

    /// <summary>The cells from start to end, both included; empty, with a warning, when there is no way.</summary>
    public List<GridCell> FindPath(GridCell start, GridCell end)
    {
        var path = new List<GridCell>();
        if (tilemapNavigator is null)
        {
            if (!_toldNoNavigator) Log.Error("AStarMgr：没有设置 tilemapNavigator，无法寻路！", Object);
            _toldNoNavigator = true;
            return path;
        }
        switch (_search.Find(tilemapNavigator, start, end, path))
        {
            case PathSearch.Outcome.StartBlocked: Log.Warning($"AStar：起点({start.x},{start.y})不可走！", Object); break;
            case PathSearch.Outcome.EndBlocked: Log.Warning($"AStar：终点({end.x},{end.y})不可走！", Object); break;
            case PathSearch.Outcome.NoPath: Log.Warning($"AStar：未能找到从({start.x},{start.y})到({end.x},{end.y})的路径！", Object); break;
        }
        return path;
    }

    /// <summary>A search whose result the debug pass shows.</summary>
    public void TestFindPath(GridCell startPos, GridCell endPos) => lastPath = FindPath(startPos, endPos);

    public static float GetHeuristic(int x1, int y1, int x2, int y2) => PathSearch.Heuristic(x1, y1, x2, y2);

    // The debug pass: the last test path, corner to corner of its cells.
    public void OnLateFrame()
    {
        if (!showPathGizmos || lastPath.Count < 2 || !Engine.Debug.Enabled) return;
        if (tilemap is null && tilemapNavigator is not null) tilemap = tilemapNavigator.Object.GetComponent<TileLayer>();
        if (tilemap is null)
        {
            Log.Warning("Tilemap 未找到！", Object);
            return;
        }
        for (var i = 0; i + 1 < lastPath.Count; i++)
        {
            var a = lastPath[i];
            var b = lastPath[i + 1];
            Engine.Debug.Line(tilemap.CellToWorld(new CellPosition(a.x, a.y)), tilemap.CellToWorld(new CellPosition(b.x, b.y)), PathColor);
        }
    }
}
