using System.Numerics;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// Helps the walker round a corner into a side corridor: when the way it is pressed is blocked just
/// ahead but an opening lies within reach to one side, the walk bends toward the opening's centre
/// line, as a child expects. Only the direction changes, never the speed, and the walls still stop
/// the body: it cannot be led anywhere it could not walk.
/// </summary>
public static class CornerAssist
{
    /// <summary>How far off an opening's centre line, in cells, the walker is still led into it.</summary>
    public const float Reach = 0.7f;

    // Clearance kept from the corner, so the body goes in without rubbing it.
    private const float Skin = 0.03f;

    // A walk further than about 27 degrees off an axis is a diagonal: that one slides along walls by itself.
    private const float AxisSlack = 0.5f;

    /// <summary>
    /// The direction to walk: <paramref name="dir"/> itself, or bent toward a near opening. Cell (x, y)
    /// of the grid has its centre at the world point (x, y); <paramref name="step"/> is how far the
    /// walker goes in this frame, so the bend never carries it past the centre line.
    /// </summary>
    public static Vector2 Steer(Vector2 at, Vector2 dir, float radius, float step, TilemapNavigator grid)
    {
        var alongX = MathF.Abs(dir.X) >= MathF.Abs(dir.Y);
        var major = alongX ? dir.X : dir.Y;
        var minor = alongX ? dir.Y : dir.X;
        if (major == 0 || step <= 0 || MathF.Abs(minor) > AxisSlack * MathF.Abs(major)) return dir;

        var forward = MathF.Sign(major);
        var across = alongX ? at.Y : at.X;
        var row = Cell(alongX ? at.X : at.Y);
        var ahead = row + (int)forward;
        if (Clear(grid, alongX, ahead, across - radius - Skin, across + radius + Skin)) return dir;

        var lane = Cell(across);
        var next = lane + (across >= lane ? 1 : -1);
        var target = Opening(grid, alongX, row, ahead, lane, across) ? lane
            : Opening(grid, alongX, row, ahead, next, across) ? next
            : (int?)null;
        if (target is null) return dir;

        var side = Math.Clamp((target.Value - across) / step, -1f, 1f);
        var on = MathF.Sqrt(1 - side * side) * forward;
        return alongX ? new Vector2(on, side) : new Vector2(side, on);
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate + 0.5f);

    private static bool Walkable(TilemapNavigator grid, bool alongX, int along, int across) =>
        alongX ? grid.IsWalkable(along, across) : grid.IsWalkable(across, along);

    // Every cell of the next row that the body would sweep is free.
    private static bool Clear(TilemapNavigator grid, bool alongX, int ahead, float from, float to)
    {
        for (var c = Cell(from); c <= Cell(to); c++)
            if (!Walkable(grid, alongX, ahead, c)) return false;
        return true;
    }

    // A lane the walker can step across into, open ahead, and near enough to count.
    private static bool Opening(TilemapNavigator grid, bool alongX, int row, int ahead, int lane, float across) =>
        MathF.Abs(lane - across) <= Reach && Walkable(grid, alongX, row, lane) && Walkable(grid, alongX, ahead, lane);
}
