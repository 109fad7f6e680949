using System.Runtime.InteropServices;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// The maze's A* search on flat arrays and a binary heap. It expands exactly the nodes the plain
/// open-list scan would: among equal f the node that entered the open list first wins, and since a
/// node enters the open list when it is made, that is the node made first (the lower index).
/// The buffers are kept between searches, so a search allocates only the path it returns.
/// </summary>
internal sealed class PathSearch
{
    public enum Outcome { Found, StartBlocked, EndBlocked, NoPath }

    private const float Straight = 1.0f;
    private const float Diagonal = 1.414f;

    // Neighbours: dx -1, 0, 1 outside, dy -1, 0, 1 inside, without (0, 0).
    private static readonly int[] Dx = [-1, -1, -1, 0, 0, 1, 1, 1];
    private static readonly int[] Dy = [-1, 0, 1, -1, 1, -1, 0, 1];

    private readonly Dictionary<long, int> _index = new(MixedKeys.Instance);
    private int[] _x = new int[256];
    private int[] _y = new int[256];
    private float[] _g = new float[256];
    private float[] _h = new float[256];
    private float[] _f = new float[256]; // g + h, kept with g so the heap compares without adding
    private int[] _parent = new int[256];
    private int[] _heapAt = new int[256]; // place in the heap, -1 once closed
    private int[] _heap = new int[256];
    private int _count;
    private int _heapSize;

    public Outcome Find(TilemapNavigator grid, GridCell start, GridCell end, List<GridCell> path)
    {
        if (!grid.IsWalkable(start.x, start.y)) return Outcome.StartBlocked;
        if (!grid.IsWalkable(end.x, end.y)) return Outcome.EndBlocked;
        _index.Clear();
        _count = 0;
        _heapSize = 0;
        _index[Key(start.x, start.y)] = 0;
        Push(Add(start.x, start.y, 0, Heuristic(start.x, start.y, end.x, end.y), -1));

        while (_heapSize > 0)
        {
            var current = Pop();
            var cx = _x[current];
            var cy = _y[current];
            if (cx == end.x && cy == end.y)
            {
                Retrace(current, path);
                return Outcome.Found;
            }
            for (var k = 0; k < 8; k++)
            {
                var nx = cx + Dx[k];
                var ny = cy + Dy[k];
                if (!grid.IsWalkable(nx, ny)) continue;
                // One look-up finds the cell's node or makes room for a new one.
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, Key(nx, ny), out var known);
                var tentative = _g[current] + (Dx[k] == 0 || Dy[k] == 0 ? Straight : Diagonal);
                if (!known)
                {
                    slot = Add(nx, ny, tentative, Heuristic(nx, ny, end.x, end.y), current);
                    Push(slot);
                    continue;
                }
                var n = slot;
                if (_heapAt[n] < 0) continue; // closed
                if (tentative < _g[n])
                {
                    _g[n] = tentative;
                    _f[n] = tentative + _h[n];
                    _parent[n] = current;
                    SiftUp(_heapAt[n]);
                }
            }
        }
        return Outcome.NoPath;
    }

    /// <summary>Euclidean distance in single precision.</summary>
    public static float Heuristic(int x1, int y1, int x2, int y2)
    {
        float dx = x2 - x1, dy = y2 - y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    // A long's own hash folds x onto y (x ^ y), which piles a grid's cells into few buckets.
    private sealed class MixedKeys : IEqualityComparer<long>
    {
        public static readonly MixedKeys Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
    }

    private int Add(int x, int y, float g, float h, int parent)
    {
        if (_count == _x.Length) Grow();
        var i = _count++;
        _x[i] = x;
        _y[i] = y;
        _g[i] = g;
        _h[i] = h;
        _f[i] = g + h;
        _parent[i] = parent;
        return i;
    }

    private void Grow()
    {
        var n = _x.Length * 2;
        Array.Resize(ref _x, n);
        Array.Resize(ref _y, n);
        Array.Resize(ref _g, n);
        Array.Resize(ref _h, n);
        Array.Resize(ref _f, n);
        Array.Resize(ref _parent, n);
        Array.Resize(ref _heapAt, n);
        Array.Resize(ref _heap, n);
    }

    private void Retrace(int end, List<GridCell> path)
    {
        for (var i = end; i >= 0; i = _parent[i]) path.Add(new GridCell(_x[i], _y[i]));
        path.Reverse();
    }

    // ---- the open list: a binary heap ordered by f, then by the order nodes were made ----

    private bool Before(int a, int b)
    {
        var fa = _f[a];
        var fb = _f[b];
        return fa < fb || fa == fb && a < b;
    }

    private void Push(int node)
    {
        _heap[_heapSize] = node;
        _heapAt[node] = _heapSize;
        _heapSize++;
        SiftUp(_heapSize - 1);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapAt[top] = -1;
        _heapSize--;
        if (_heapSize > 0)
        {
            _heap[0] = _heap[_heapSize];
            _heapAt[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int at)
    {
        var node = _heap[at];
        while (at > 0)
        {
            var up = (at - 1) >> 1;
            var parent = _heap[up];
            if (!Before(node, parent)) break;
            _heap[at] = parent;
            _heapAt[parent] = at;
            at = up;
        }
        _heap[at] = node;
        _heapAt[node] = at;
    }

    private void SiftDown(int at)
    {
        var node = _heap[at];
        while (true)
        {
            var child = 2 * at + 1;
            if (child >= _heapSize) break;
            if (child + 1 < _heapSize && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], node)) break;
            _heap[at] = _heap[child];
            _heapAt[_heap[at]] = at;
            at = child;
        }
        _heap[at] = node;
        _heapAt[node] = at;
    }
}
