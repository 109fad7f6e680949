namespace Tests.Maze;

using Game.Scripts.mazeScripts;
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
}
