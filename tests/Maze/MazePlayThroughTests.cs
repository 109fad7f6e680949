namespace Tests.Maze;

using System.Numerics;
using Game.Scripts.mazeScripts;
using Platform.Animation;
using Platform.Input;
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
            ReadOn(h);
        }
        ReadOn(h); // panel 5, after the fourth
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

    [Theory]
    [InlineData("keys")]
    [InlineData("joystick")]
    public void The_walker_stands_while_the_story_is_read_so_the_door_the_fourth_fragment_opens_waits_for_it(string by)
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        var walker = new MazeWalker(h);
        var manager = collectManager.Instance!;
        var doorAt = manager.exitDoorPrefab!.Transform.Position;
        var path = AStarMgr.Instance!.FindPath(walker.Cell, GridCell.Round(doorAt));
        walker.WalkTo(path[^3]);
        foreach (var id in new[] { "a", "b", "c" })
        {
            manager.CollectFragment(id);
            h.Frames(1);
            h.Press("ClosePanelButton");
        }

        // Pressed toward the door as the fourth fragment is found, and held on under its panels.
        var toward = Vector2.Normalize(new Vector2(doorAt.X, doorAt.Y) - new Vector2(walker.Player.Transform.Position.X, walker.Player.Transform.Position.Y));
        var input = h.Engine.Input;
        if (by == "keys")
        {
            input.SetKey(toward.X > 0.3f ? Key.Right : Key.Left, MathF.Abs(toward.X) > 0.3f);
            input.SetKey(toward.Y > 0.3f ? Key.Up : Key.Down, MathF.Abs(toward.Y) > 0.3f);
        }
        else
        {
            var (x, y, w, hh) = h.Engine.UI.RectOf("Joystick")!.CanvasBounds();
            var centre = new Vector2(x + w / 2, y + hh / 2);
            input.SetPointer(centre, held: true);
            h.Frames(1);
            input.SetPointer(centre + toward * 110, held: true);
        }
        h.Frames(1);
        manager.CollectFragment("d");
        // The body takes a step or two already under way.
        h.Frames(3);
        var at = walker.Player.Transform.Position;
        var animation = walker.Player.GetComponent<AnimationPlayer>()!;
        foreach (var panel in new[] { "InfoPanel_3", "InfoPanel_5" })
        {
            Assert.True(h.IsShown(panel));
            h.Run(1.5f);
            Assert.Equal("SC Demo", h.Scene);
            Assert.True(Vector3.Distance(at, walker.Player.Transform.Position) < 0.01f, $"the walker moved under {panel}: {at} to {walker.Player.Transform.Position}");
            Assert.False(animation.GetBool("IsMoving"));
            // Enter reads on, as a player on the keys does; the walking keys stay held.
            h.Tap(Key.Enter);
            h.Frames(1);
        }

        // The last card stands aside from the way on: the walk goes on with it up.
        Assert.True(h.IsShown("InfoPanel_4"));
        h.RunUntilScene("TwoOD", 5);
    }

    // The walker stands under a story panel: the shared close button reads on.
    private static void ReadOn(Harness h)
    {
        h.Frames(1);
        h.Press("ClosePanelButton");
    }
}
