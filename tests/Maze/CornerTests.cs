namespace Tests.Maze;

using System.Numerics;
using Game.Scripts.mazeScripts;
using Platform.Input;
using Tests.Support;

/// <summary>Turning into a side corridor in the real maze: the corridor below (-29, 6) opens under a row that runs on to its left.</summary>
public class CornerTests
{
    private static readonly Vector2 Opening = new(-29, 6);

    private static (Harness H, Platform.Scenes.SceneObject Player) Stage(float x)
    {
        var h = new Harness("SC Demo");
        h.Frames(2);
        foreach (var f in h.Engine.FindObjectsOfType<countMember>()) f.Object.SetActive(false);
        var player = h.Engine.FindWithTag("Player")!;
        player.Transform.Position = new Vector3(x, Opening.Y, 0);
        h.Frames(1);
        return (h, player);
    }

    private static void Walk(Harness h, Vector2 way, bool stick, float seconds)
    {
        var input = h.Engine.Input;
        input.SetKey(Key.D, !stick && way.X > 0);
        input.SetKey(Key.A, !stick && way.X < 0);
        input.SetKey(Key.S, !stick && way.Y < 0);
        input.LeftStick = stick ? way : Vector2.Zero;
        h.Run(seconds);
        input.SetKey(Key.D, false);
        input.SetKey(Key.A, false);
        input.SetKey(Key.S, false);
        input.LeftStick = Vector2.Zero;
        h.Frames(2);
    }

    [Theory]
    [InlineData(-29.48f, false)] // off-centre in the opening's own lane
    [InlineData(-29.48f, true)]
    [InlineData(-29.62f, false)] // stopped just past it, in the lane beside
    [InlineData(-29.62f, true)]
    public void Down_from_an_off_centre_stop_goes_into_the_corridor(float x, bool stick)
    {
        var (h, player) = Stage(x);
        Walk(h, new Vector2(0, -1), stick, 0.6f);
        Assert.True(player.Transform.Position.Y < Opening.Y - 1, $"still at {player.Transform.Position}");
        Assert.Equal(Opening.X, player.Transform.Position.X, 0.2f);
    }

    [Fact]
    public void Pressed_against_the_row_s_end_wall_the_walker_turns_down_and_a_wall_further_off_still_stops_it()
    {
        var (h, player) = Stage(-30);
        Walk(h, new Vector2(1, 0), stick: false, 0.6f);
        Assert.Equal(Opening.X + 0.5f - 0.32f, player.Transform.Position.X, 0.02f); // against the wall, off-centre
        Walk(h, new Vector2(0, -1), stick: false, 0.6f);
        Assert.True(player.Transform.Position.Y < Opening.Y - 1, $"still at {player.Transform.Position}");

        // Out of reach of the opening, the wall below stops the walker where it stands.
        var (far, walker) = Stage(-30.05f);
        Walk(far, new Vector2(0, -1), stick: false, 0.6f);
        Assert.Equal(-30.05f, walker.Transform.Position.X, 0.02f);
        Assert.Equal(Opening.Y - 0.5f + 0.32f, walker.Transform.Position.Y, 0.02f);
    }
}
