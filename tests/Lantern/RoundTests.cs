/*
 * Plays rounds of the "threesjq" scene in a test harness and checks what the player gets to see:
 * score, panels, progress bar and the scenes the buttons lead to. A test takes a loaded scene and
 * its current round manager from Course, then drives them with button presses, direct calls on the
 * manager, or contacts handed to the collision handlers by Zone and Hit. It then steps frames,
 * because panels and labels are read only after the game has had a chance to update them. The
 * manager is reached through the static GameManagers.Instance, which a restart replaces, so a
 * reference taken earlier belongs to the scene that was left.
 */
namespace Tests.Lantern;

using Game.Scripts.sjq;
using Platform.Physics;
using Platform.UI;
using Tests.Support;

/// <summary>The flight course's rounds, on the real course.</summary>
public class RoundTests
{
    /// <summary>
    /// The frames come before Instance is read, so the manager returned is the one the loaded scene
    /// has put in place.
    /// </summary>
    private static (Harness H, GameManagers Round) Course()
    {
        var h = new Harness("threesjq");
        h.Frames(2);
        return (h, GameManagers.Instance!);
    }

    /// <summary>
    /// Hands the zone's trigger handler the lantern's collider without any flight, so a test can
    /// pass zones in any order, and the same zone twice.
    /// </summary>
    private static void Zone(Harness h, int i)
    {
        var lantern = h.Engine.Find("Lantern")!;
        h.Engine.Find($"ScoringZone_{i}")!.GetComponent<ScoringZone>()!
            .OnTriggerEntered(new Collision2D(lantern, lantern.GetComponent<Collider2D>()!));
    }

    /// <summary>
    /// Reports one contact to both sides, each being told of the other, because the handler that
    /// ends the round may sit on the lantern or on what it touches. A side without handlers is
    /// simply passed over.
    /// </summary>
    private static void Hit(Harness h, string what)
    {
        var lantern = h.Engine.Find("Lantern")!;
        var other = h.Engine.Find(what)!;
        foreach (var c in other.Components.OfType<ICollisionHandler>()) c.OnCollisionBegan(new Collision2D(lantern, lantern.GetComponent<Collider2D>()!));
        foreach (var c in lantern.Components.OfType<ICollisionHandler>()) c.OnCollisionBegan(new Collision2D(other, other.GetComponent<Collider2D>()!));
    }

    /// <summary>
    /// Lists the shown panels in a fixed order, so one comparison also proves that the others are
    /// hidden: "" means none, "StartPanel GameOverPanel" means two at once.
    /// </summary>
    private static string Panels(Harness h) =>
        string.Join(" ", new[] { "StartPanel", "GameOverPanel", "VictoryPanel" }.Where(h.IsShown));

    [Fact]
    public void Eight_zones_win_the_round_with_the_score_shown_and_the_bar_full()
    {
        var (h, round) = Course();
        Assert.Equal("StartPanel", Panels(h));
        var bar = h.Engine.Find("ProgressBar")!.GetComponent<Slider>()!;
        Assert.Equal((8f, 0f), (bar.MaxValue, bar.Value));

        // A zone crossed before the start gives no point but is still marked as passed, so it
        // cannot score later in the round.
        Zone(h, 0);
        Assert.Equal(0, round.Score);
        Assert.True(h.Engine.Find("ScoringZone_0")!.GetComponent<ScoringZone>()!.passed);

        h.Press("StartButton");
        Assert.Equal("", Panels(h));
        // Zone 0 is already used up, so zones 1 to 7 give seven points, and the second crossing of
        // zone 1 below adds nothing.
        for (var i = 0; i < 8; i++) Zone(h, i);
        Zone(h, 1);
        h.Frames(1);
        Assert.Equal(7, round.Score);
        Assert.Equal("分数: 7", h.Engine.Find("ScoreLabel")!.GetComponent<TextLabel>()!.Text);

        // The eighth zone a player can still reach: the first one was used up before the start.
        round.AddScore();
        h.Frames(1);
        Assert.Equal("VictoryPanel", Panels(h));
        Assert.Equal(8f, bar.Value);
        Assert.Equal("分数: 8", h.Engine.Find("ScoreLabel")!.GetComponent<TextLabel>()!.Text);

        // A won round stays won: a pillar touched afterwards must not bring up the losing panel.
        Hit(h, "PillarLow_3");
        h.Frames(1);
        Assert.Equal("VictoryPanel", Panels(h));
    }

    [Theory]
    [InlineData("PillarLow_0")]
    [InlineData("PillarHigh_4")]
    [InlineData("Ground")]
    public void Touching_a_pillar_or_the_ground_loses_the_round(string what)
    {
        var (h, round) = Course();
        h.Press("StartButton");
        Hit(h, what);
        h.Frames(1);
        Assert.True(round.IsGameOver());
        Assert.Equal("GameOverPanel", Panels(h));
        Assert.False(h.Engine.Find("Lantern")!.GetComponent<PlayerController>()!.isMoving);
    }

    [Fact]
    public void A_round_lost_before_the_start_keeps_its_panel_when_the_start_comes()
    {
        var (h, round) = Course();
        // Losing without a start leaves the start panel up, so both panels show. StartGame then
        // takes away only the start panel and clears the game-over flag, which means the flag does
        // not tell whether the losing panel is showing.
        round.GameOver();
        h.Frames(1);
        Assert.Equal("StartPanel GameOverPanel", Panels(h));
        round.StartGame();
        h.Frames(1);
        Assert.Equal("GameOverPanel", Panels(h));
        Assert.False(round.IsGameOver());
    }

    [Fact]
    public void With_no_obstacles_to_pass_the_first_point_wins()
    {
        var (h, round) = Course();
        // The score goes from 0 straight to 1 and never equals a target of 0 after a point, so the
        // win has to come from reaching or passing the target, not from an exact match.
        round.totalObstacles = 0;
        round.StartGame();
        round.AddScore();
        h.Frames(1);
        Assert.Equal("VictoryPanel", Panels(h));
    }

    [Fact]
    public void Flying_again_brings_the_course_back_to_its_start_panel_with_nothing_kept()
    {
        var (h, round) = Course();
        // The full tank is noted before the flight, as the measure for the restarted scene at the
        // end.
        var full = h.Find<PlayerController>().fuel;
        h.Press("StartButton");
        Zone(h, 0);
        Zone(h, 1);
        h.Run(1);
        // Fuel must really have been burnt here, or finding a full tank after the restart would
        // prove nothing.
        Assert.True(h.Find<PlayerController>().fuel < full);
        round.GameOver();
        h.Frames(1);
        h.Press("RestartButton");
        h.Run(0.5f);

        Assert.Contains("游戏重新开始", h.Messages(Platform.Logging.LogLevel.Info));
        Assert.Equal("StartPanel", Panels(h));
        // The reload makes a new manager, so Instance is read again; the old reference would still
        // show the finished round.
        var again = GameManagers.Instance!;
        Assert.NotSame(round, again);
        Assert.Equal((0, false), (again.Score, again.gameStarted));
        Assert.Equal(0f, h.Engine.Find("ProgressBar")!.GetComponent<Slider>()!.Value);
        Assert.Equal(full, h.Find<PlayerController>().fuel);
    }

    /// <summary>
    /// Each row gives the panel, the button pressed, the scene it must load and the log line it
    /// must write; null means that no line is checked.
    /// </summary>
    [Theory]
    [InlineData("GameOverPanel", "RestartButton", "threesjq", "游戏重新开始")]
    [InlineData("GameOverPanel", "PracticeButton", "SJQ0", null)]
    [InlineData("GameOverPanel", "QuitButton", "ThreeOD", null)]
    [InlineData("VictoryPanel", "FlyAgainButton", "threesjq", "重新开始游戏，回到开始界面")]
    [InlineData("VictoryPanel", "QuitButton", "ThreeOD", null)]
    public void Each_end_button_leads_somewhere_of_its_own(string panel, string button, string scene, string? line)
    {
        var (h, round) = Course();
        h.Press("StartButton");
        if (panel == "VictoryPanel") round.WinGame();
        else round.GameOver();
        h.Frames(1);
        var loads = new List<string>();
        // Listening starts only now, so the list leaves out the course's own loading. Comparing
        // the whole list also catches a button that loads its scene twice.
        h.Engine.SceneLoaded += loads.Add;
        // The panel's first child is its card, the buttons are direct children of the card, and
        // each button's first child carries its caption. Equal counts mean that no two buttons
        // share a caption.
        var buttons = h.Engine.Find(panel)!.Children[0].Children.Where(c => c.GetComponent<Button>() is not null).ToList();
        Assert.Equal(buttons.Count, buttons.Select(b => b.Children[0].GetComponent<TextLabel>()!.Text).Distinct().Count());
        h.Press(button);
        h.Frames(1);
        Assert.Equal([scene], loads);
        if (line is not null) Assert.Contains(line, h.Messages(Platform.Logging.LogLevel.Info));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1800, 600)]
    [InlineData(700, 900)]
    public void The_end_card_leaves_the_lantern_where_it_stopped_in_view(int width, int height)
    {
        var (h, round) = Course();
        (h.Engine.Screen.WindowWidth, h.Engine.Screen.WindowHeight) = (width, height);
        h.Press("StartButton");
        h.Run(3);
        round.GameOver();
        h.Run(2);
        var camera = h.Find<Platform.World.Camera2D>();
        var lantern = h.Engine.Find("Lantern")!;
        var sprite = lantern.GetComponent<Platform.World.SpriteRenderer>()!;
        var p = lantern.Transform.Position;
        // Position is the sprite's centre, so half its width is added to get the right edge, which
        // is then turned into canvas units to be comparable with the card's left edge.
        var right = camera.WorldToCanvas(new(p.X + sprite.Size.X / 2, p.Y)).X;
        var (cardLeft, _, cardWidth, _) = h.Engine.UI.RectOf("GameOverPanelCard")!.CanvasBounds();
        Assert.True(right < cardLeft, $"the lantern reaches {right:0}, the card starts at {cardLeft:0}");
        Assert.True(cardLeft + cardWidth <= 1920, $"the card reaches {cardLeft + cardWidth:0}, past the canvas");
    }

    [Fact]
    public void The_newest_round_manager_is_the_one_in_charge()
    {
        var (h, round) = Course();
        // Adding a manager takes over Instance at once, before any frame. Destroying it leaves
        // null: the first manager does not get its place back.
        var second = h.Engine.CreateObject("Second").AddComponent(new GameManagers());
        Assert.Same(second, GameManagers.Instance);
        second.Object.Destroy();
        h.Frames(1);
        Assert.Null(GameManagers.Instance);
        Assert.NotNull(round);
    }
}
