/*
 * Plays the real game scenes from end to end and through their side buttons, driving them only by
 * presses in a headless harness. Game starts the engine and records the scenes loaded after that;
 * ClickThroughDialogue, ToMap and Leave carry a test from one scene to the next. A new scene needs
 * a frame before its scripts respond, so the tests run one, or the map's longer wait, before
 * pressing. The recorded loads are then compared with the exact route, and most tests also demand
 * a log without errors.
 */
namespace Tests.Story;

using Platform.Logging;
using Tests.Support;

/// <summary>The game played headless by pointer presses only, at the buttons' laid-out positions.</summary>
public class PlayThroughTests
{
    /// <summary>
    /// The handler is attached after the constructor has started the engine, so the starting scene
    /// is not in the list. With no start scene given, the game opens on its title.
    /// </summary>
    private static (Harness H, List<string> Loads) Game(string? start = null)
    {
        var h = new Harness(start);
        var loads = new List<string>();
        h.Engine.SceneLoaded += loads.Add;
        return (h, loads);
    }

    private static void ClickThroughDialogue(Harness h)
    {
        // A scene just loaded has not had its first frame yet: the player has not set its buttons up.
        h.Frames(1);
        // Twenty presses is a cap that stops a stuck dialogue from looping forever; the assertion
        // after it names the scene. Press throws if the next-line button is not on screen.
        for (var i = 0; i < 20 && !h.IsShown("TransitionButton"); i++) h.Press("NextLineButton");
        Assert.True(h.IsShown("TransitionButton"), $"the dialogue of \"{h.Scene}\" brought no transition button");
    }

    /// <summary>Arrives on the map and waits for its clouds to part.</summary>
    private static void ToMap(Harness h)
    {
        h.RunUntilScene("Map", limitSeconds: 5);
        h.Run(1.6f);
    }

    /// <summary>
    /// Allows five seconds of game time after the press, so the change may be immediate or follow a
    /// transition.
    /// </summary>
    private static void Leave(Harness h, string button, string next)
    {
        h.Press(button);
        h.RunUntilScene(next, limitSeconds: 5);
    }

    [Fact]
    public void The_whole_story_plays_from_the_title_to_the_closing_book()
    {
        var (h, loads) = Game();
        Assert.Equal("Scenes/KaiChang/Main", h.Scene);

        h.Frames(1);
        h.PressAt(new(960, 540));
        Assert.Equal("Book", h.Scene);
        // The book takes 10.2 s with its four items, hence a limit longer than the other scenes
        // get.
        h.RunUntilScene("SiNan", limitSeconds: 12);
        h.RunUntilScene("DuiHua", limitSeconds: 5);

        ClickThroughDialogue(h);
        // Press and ToMap are used here in place of Leave, because the map's buttons are pressed
        // next and the clouds must have parted.
        h.Press("TransitionButton");
        ToMap(h);

        Leave(h, "LevelOneButton", "OneD");
        ClickThroughDialogue(h);
        Leave(h, "TransitionButton", "Onenmh");
        h.Frames(1);
        ZitherPlayer.TuneAll(h);
        h.Press("ScoreButton");
        h.Frames(1);
        Leave(h, "ToDialogueButton", "OneOD");
        ClickThroughDialogue(h);
        h.Press("TransitionButton");
        ToMap(h);

        Leave(h, "LevelTwoButton", "TwoD");
        ClickThroughDialogue(h);
        Leave(h, "TransitionButton", "SC Demo");
        Leave(h, "ReturnButton", "TwoOD"); // walked to its door in MazePlayThroughTests
        ClickThroughDialogue(h);
        h.Press("TransitionButton");
        ToMap(h);

        Leave(h, "LevelThreeButton", "ThreeD");
        ClickThroughDialogue(h);
        Leave(h, "TransitionButton", "SJQ0");
        h.Frames(1);
        Leave(h, "SkipButton", "threesjq");
        // A round with no pinch ends on the ground; its panel leads on.
        h.Frames(1);
        h.Press("StartButton");
        // Up to 600 frames, ten seconds, are given for the round to end by itself; if the panel
        // never comes, the press in Leave fails.
        for (var i = 0; i < 600 && !h.IsShown("QuitButton"); i++) h.Frames(1);
        Leave(h, "QuitButton", "ThreeOD");
        ClickThroughDialogue(h);
        h.Press("TransitionButton");
        ToMap(h);

        Leave(h, "ScholarButton", "Dorvik");
        ClickThroughDialogue(h);
        h.Press("TransitionButton");
        for (var i = 0; i < 600 && !h.IsShown("NoticePanel"); i++) h.Frames(1);
        Assert.True(h.IsShown("NoticePanel"));
        Leave(h, "CloseBookButton", "Over");

        // RunUntilScene checks only where it ends up, while this list also catches a scene loaded
        // twice, out of order or in passing.
        Assert.Equal(
            [
                "Book", "SiNan", "DuiHua", "Map",
                "OneD", "Onenmh", "OneOD", "Map",
                "TwoD", "SC Demo", "TwoOD", "Map",
                "ThreeD", "SJQ0", "threesjq", "ThreeOD", "Map",
                "Dorvik", "Over",
            ],
            loads);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("DuiHua", "SkipButton", "Map")]
    [InlineData("OneD", "SkipLevelButton", "OneOD")]
    [InlineData("TwoD", "SkipLevelButton", "TwoOD")]
    [InlineData("ThreeD", "SkipLevelButton", "ThreeOD")]
    [InlineData("OneOD", "ReplayButton", "Onenmh")]
    [InlineData("TwoOD", "ReplayButton", "SC Demo")]
    [InlineData("ThreeOD", "ReplayButton", "SJQ0")]
    [InlineData("Onenmh", "SkipButton", "OneOD")]
    [InlineData("Onenmh", "MapButton", "Map", "StartButton")] // the rules the level opens with hold the pointer
    [InlineData("oneend", "BackToMapButton", "Map")]
    [InlineData("SC Demo", "MapButton", "Map")]
    [InlineData("SJQ0", "MapButton", "Map")]
    [InlineData("SJQ0", "SkipButton", "threesjq")]
    [InlineData("Over", "TitleButton", "Scenes/KaiChang/Main")]
    public void A_side_button_leads_where_it_says(string scene, string button, string target, string? closeFirst = null)
    {
        // Starts directly in the scene under test, so no row depends on the story being played up
        // to it.
        var (h, loads) = Game(scene);
        h.Frames(1);
        if (closeFirst is not null) h.Press(closeFirst);

        h.Press(button);
        // Waits for any load, for at most 300 frames (five seconds), so a wrong target is reported
        // by name and not as a timeout.
        for (var i = 0; i < 300 && loads.Count == 0; i++) h.Frames(1);

        Assert.Equal([target], loads);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_scholars_notice_panel_leads_back_to_the_map_behind_the_clouds()
    {
        var (h, loads) = Game("Dorvik");
        h.Frames(1);
        ClickThroughDialogue(h);
        h.Press("TransitionButton");
        for (var i = 0; i < 600 && !h.IsShown("NoticePanel"); i++) h.Frames(1);

        h.Press("BackToMapButton");
        // The press has run two frames and the scene must still be the old one: the load waits for
        // the transition and does not happen at once.
        Assert.Equal("Dorvik", h.Scene);
        h.RunUntilScene("Map", limitSeconds: 3);

        Assert.Equal(["Map"], loads);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_closing_scenes_quit_button_ends_the_game()
    {
        var (h, loads) = Game("Over");
        h.Frames(1);

        h.Press("QuitButton");

        // Quitting shows up as a request flag on the engine, which the test can read after the
        // press, and no scene may load on the way.
        Assert.True(h.Engine.QuitRequested);
        Assert.Empty(loads);
    }
}
