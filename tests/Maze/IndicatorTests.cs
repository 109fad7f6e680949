/*
 * Checks the arrow that points the player along the path to a target cell. Stage sets up an open
 * grid, a tagged player, a bare manager and the indicator. The tests then set collecteFinish and
 * currentPanelIndex by hand instead of collecting anything, run long enough for a search and read
 * the arrow's rotation or the log.
 */
namespace Tests.Maze;

using System.Numerics;
using Game.Scenes.mazeScripts;
using Game.Scenes.Shared;
using Game.Scripts.mazeScripts;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class IndicatorTests
{
    private static (Harness, SceneObject Player, Image Arrow, collectManager Manager) Stage(string rows, GridCell target)
    {
        SceneObject player = null!;
        Image arrow = null!;
        var h = TestScenes.Run(s =>
        {
            new TextGridScene(TextGrid.Parse(rows + "\nfrom 0 0 to 0 0")).Build(s);
            var canvas = s.Canvas();
            arrow = s.Picture(canvas, "Arrow", null, Placement.Center(0, 0, 100, 100));
            player = s.Object("Player");
            player.Tag = "Player";
            s.Object("Manager").AddComponent(new collectManager());
            s.Object("Indicator").AddComponent(new PlayerDirectionIndicator { arrowImage = arrow, targetGridPos = target });
        });
        h.Frames(1);
        return (h, player, arrow, collectManager.Instance!);
    }

    /// <summary>
    /// Degrees run counter-clockwise from the right and are taken between cells, not from the
    /// player's exact place: in the first row (0, 1) to (1, 2) is 45, while from (0.4, 0.6) it
    /// would be about 67.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.6f, 3, 3, 45f)] // from (0, 1) the first step is (1, 2)
    [InlineData(2.5f, 0f, 0, 0, 180f)] // 2.5 rounds to 2: the target lies straight left
    [InlineData(1.5f, 2f, 2, 0, -90f)] // 1.5 rounds to 2: straight down
    public void The_arrow_turns_toward_the_first_step_once_every_fragment_is_found(float px, float py, int tx, int ty, float degrees)
    {
        var (h, player, arrow, manager) = Stage("....\n....\n....\n....", new GridCell(tx, ty));
        player.Transform.Position = new Vector3(px, py, 0);
        h.Run(1);
        Assert.False(arrow.Object.ActiveSelf); // nothing before the fourth fragment
        Assert.DoesNotContain(h.Messages(LogLevel.Warning), m => m.StartsWith("AStar", StringComparison.Ordinal));

        manager.collecteFinish = true;
        manager.currentPanelIndex = 3;
        // Longer than the search interval, so at least one search has run.
        h.Run(0.25f);
        Assert.Equal(degrees, arrow.Object.Rect!.Rotation, 0.01f);
        Assert.True(arrow.Object.ActiveSelf);
    }

    [Fact]
    public void On_the_target_the_arrow_keeps_its_turn_a_search_runs_every_interval_and_an_unknown_target_is_told_every_frame()
    {
        var (h, player, arrow, manager) = Stage("...\n...", new GridCell(1, 1));
        manager.collecteFinish = true;
        manager.currentPanelIndex = 4; // closed the fourth panel before the first search
        h.Run(0.25f);
        Assert.Equal(45f, arrow.Object.Rect!.Rotation, 0.01f);
        Assert.True(arrow.Object.ActiveSelf);
        // Standing on the target leaves no next step to turn to, so the last angle has to stay.
        player.Transform.Position = new Vector3(1, 1, 0);
        h.Run(0.5f);
        Assert.Equal(45f, arrow.Object.Rect!.Rotation, 0.01f);

        // A search every interval, not every frame: from a cell off the grid each search warns once.
        player.Transform.Position = new Vector3(9, 9, 0);
        h.Log.Clear();
        h.Run(1);
        // Four or five searches in one second fit an interval of about 0.2 s; a search per frame
        // would warn far more often.
        Assert.InRange(h.Messages(LogLevel.Warning).Count(m => m == "AStar：起点(9,9)不可走！"), 4, 5);

        // (7, 7) is not on this grid of three cells. The message comes though no fragment was
        // found, once for each of the three frames.
        var (h2, _, _, _) = Stage("...", new GridCell(7, 7));
        h2.Log.Clear();
        h2.Frames(3);
        Assert.Equal(3, h2.Messages(LogLevel.Warning).Count(m => m == "nodeGrid中不包含目标坐标 (7, 7)"));
    }
}
