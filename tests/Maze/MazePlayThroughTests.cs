namespace Tests.Maze;

using Game.Scripts.mazeScripts;
using Platform.Logging;
using Tests.Support;

public class MazePlayThroughTests
{
    [Fact]
    public void The_maze_is_walked_from_its_start_to_the_door_reading_every_panel_in_order()
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        var walker = new MazeWalker(h);
        var manager = collectManager.Instance!;
        Assert.Equal("0/4", manager.fragmentCountText!.Text);
        Assert.False(manager.exitDoorPrefab!.ActiveSelf);

        for (var i = 1; i <= 4; i++)
        {
            var fragment = h.Engine.Find($"Fragment_{i}")!;
            walker.WalkTo(GridCell.Round(fragment.Transform.Position), () => !fragment.ActiveSelf);
            h.Frames(2);
            Assert.False(fragment.ActiveSelf);
            Assert.Equal($"{i}/4", manager.fragmentCountText.Text);
            Assert.True(h.IsShown($"InfoPanel_{i - 1}"), $"panel {i - 1} after fragment {i}");
            if (i == 4)
            {
                Assert.True(manager.exitDoorPrefab.ActiveSelf);
                h.Run(0.3f); // the arrow's first search
                Assert.True(h.IsShown("Arrow"));
            }
            h.Press("ClosePanelButton");
            Assert.False(h.IsShown($"InfoPanel_{i - 1}"));
        }

        // After the fourth panel: panel 5 with the close button, then panel 4, a card of its own.
        h.Frames(1);
        Assert.True(h.IsShown("InfoPanel_5"));
        h.Press("ClosePanelButton");
        h.Frames(1);
        Assert.True(h.IsShown("InfoPanel_4"));
        Assert.False(h.IsShown("ClosePanelButton"));
        h.Press("CloseCardButton");
        Assert.False(h.IsShown("InfoPanel_4"));

        walker.WalkTo(collectManager.TestTarget, () => h.Scene != "SC Demo");
        h.Frames(1);
        Assert.Equal("TwoOD", h.Scene);
    }

    [Fact]
    public void A_door_hidden_by_leaving_the_altar_comes_back_on_it_and_is_walked_into_from_the_altar()
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        var walker = new MazeWalker(h);
        for (var i = 1; i <= 4; i++)
        {
            var fragment = h.Engine.Find($"Fragment_{i}")!;
            walker.WalkTo(GridCell.Round(fragment.Transform.Position), () => !fragment.ActiveSelf);
        }
        var door = collectManager.Instance!.exitDoorPrefab!;
        Assert.True(door.ActiveSelf);

        var altar = GridCell.Round(h.Engine.Find("Altar")!.Transform.Position);
        var beside = new GridCell(altar.x - 4, altar.y + 1); // the corridor that leads to the altar's yard
        walker.WalkTo(altar);
        walker.WalkTo(beside);
        Assert.False(door.ActiveSelf);

        walker.WalkTo(altar);
        Assert.True(door.ActiveSelf);
        Assert.Contains("成功显示", h.Messages(LogLevel.Info));

        // Every step from the altar to the door stays on the altar, so the door never goes out.
        var hidden = false;
        walker.WalkTo(collectManager.TestTarget, () =>
        {
            hidden |= h.Scene == "SC Demo" && !door.ActiveSelf;
            return h.Scene != "SC Demo";
        });
        h.Frames(1);
        Assert.False(hidden);
        Assert.Equal("TwoOD", h.Scene);
    }
}
