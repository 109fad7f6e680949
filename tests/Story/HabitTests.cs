/*
 * Plays scenes with the keyboard and plain clicks: reading on, choosing on the map, the notice and
 * the closing book, and pausing with Esc. A test starts a harness in one scene, taps keys and
 * checks the scene, the shown objects or the time scale. Two rules recur. A panel on top takes the
 * keys and clicks, so the scene below must not move until it closes. On the map and the closing
 * book the first key only shows the mark, while the notice and the pause panel open with a button
 * marked.
 */
namespace Tests.Story;

using Game.Scripts.Common;
using Platform.Input;
using Tests.Support;

/// <summary>What a player tries without being told: keys and clicks that read on, and Esc for a pause.</summary>
public class HabitTests
{
    private static int LineIndex(Harness h) =>
        (int)h.Find<DialoguePlayerBase>().GetType().GetField("currentIndex")!.GetValue(h.Find<DialoguePlayerBase>())!;

    [Fact]
    public void Space_enter_and_a_click_on_the_box_each_read_one_line_on_and_the_last_line_still_brings_the_transition_button()
    {
        var h = new Harness("OneD");
        h.Frames(2);
        Assert.Equal(1, LineIndex(h));
        h.Tap(Key.Space);
        Assert.Equal(2, LineIndex(h));
        h.Tap(Key.Enter);
        Assert.Equal(3, LineIndex(h));
        h.Press("DialogueBox");
        Assert.Equal(4, LineIndex(h));
        h.Tap(Key.Space);
        h.Tap(Key.Space);
        Assert.True(h.IsShown("TransitionButton"));
        Assert.False(h.IsShown("NextLineButton"));
        // Past the last line the box does nothing more; the keys press the line's own button.
        h.Press("DialogueBox");
        Assert.Equal(6, LineIndex(h));
        Assert.Equal("OneD", h.Scene);
        h.Tap(Key.Enter);
        h.RunUntilScene("Onenmh", 3);
    }

    [Theory]
    [InlineData("DuiHua", "Map")]
    [InlineData("OneOD", "Map")]
    [InlineData("ThreeD", "SJQ0")]
    public void On_the_last_line_a_key_presses_its_button_but_not_while_a_panel_covers_it(string scene, string next)
    {
        var h = new Harness(scene);
        h.Frames(2);
        while (h.IsShown("NextLineButton")) h.Tap(Key.Space);
        h.Tap(Key.Escape);
        h.Tap(Key.Space);
        Assert.Equal(scene, h.Scene);
        // Space neither reaches the dialogue nor closes the panel, while Enter would press the
        // marked resume button.
        Assert.True(h.IsShown("PausePanel"));
        h.Tap(Key.Escape);

        h.Tap(Key.Space);
        h.RunUntilScene(next, 3);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(null)]
    public void The_title_and_the_book_go_on_at_a_key_or_a_click_but_not_at_the_titles_own_press(Key? key)
    {
        void Go(Harness h)
        {
            if (key is { } k) h.Tap(k);
            else h.PressAt(new(960, 540));
        }
        var h = new Harness();
        h.Frames(2);
        Go(h);
        Assert.Equal("Book", h.Scene);
        // Pressed again at once, as a double click: the book stays.
        Go(h);
        // The book takes no press so soon after it opens; after another 0.5 s the same press leads
        // on.
        Assert.Equal("Book", h.Scene);
        h.Run(0.5f);
        Go(h);
        Assert.Equal("SiNan", h.Scene);
    }

    /// <summary>
    /// The places run OneD, TwoD, ThreeD, and Left from the first wraps round to Dorvik. For A,
    /// Right, Right, Enter: A shows the mark on OneD, the two Rights move it to TwoD and ThreeD,
    /// and Enter goes there.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Space, Key.Enter }, "OneD")]
    // The first key only shows the mark, on the first place.
    [InlineData(new[] { Key.Right, Key.D, Key.Space }, "TwoD")]
    [InlineData(new[] { Key.Left, Key.Left, Key.Enter }, "Dorvik")]
    [InlineData(new[] { Key.A, Key.Right, Key.Right, Key.Enter }, "ThreeD")]
    public void On_the_map_the_arrow_keys_mark_a_place_and_space_or_enter_goes_there(Key[] keys, string target)
    {
        var h = new Harness("Map");
        h.Run(1.6f);
        Assert.False(h.IsShown("ChoiceMark"));
        // The last key is held back, to be tried under the music panel first and again once the
        // panel is closed.
        foreach (var key in keys[..^1]) h.Tap(key);
        Assert.True(h.IsShown("ChoiceMark"));
        Assert.Equal("Map", h.Scene);

        // Under the music panel the map does not answer the keys.
        h.Press("MusicButton");
        h.Tap(keys[^1]);
        Assert.Equal("Map", h.Scene);
        h.PressAt(new(1500, 700));
        h.Tap(keys[^1]);
        Assert.Equal(target, h.Scene);
    }

    [Fact]
    public void The_ending_and_the_closed_book_take_the_keys_too_the_notice_marked_as_it_shows_the_book_at_the_first_key()
    {
        var h = new Harness("Dorvik");
        h.Run(1);
        while (h.IsShown("NextLineButton")) h.Tap(Key.Space);
        h.Tap(Key.Enter);
        h.Run(7.5f);
        // The notice shows with its red button marked: what one Enter will press is in view.
        Assert.True(h.IsShown("ChoiceMark"));
        Assert.Equal(h.Engine.UI.RectOf("CloseBookButton")!.AnchoredPosition.X, h.Engine.UI.RectOf("ChoiceMark")!.AnchoredPosition.X);
        h.Tap(Key.Right);
        Assert.Equal(h.Engine.UI.RectOf("BackToMapButton")!.AnchoredPosition.X, h.Engine.UI.RectOf("ChoiceMark")!.AnchoredPosition.X);
        // A second Right leaves the map button for the close-book button again, so Enter leads to
        // Over and not to Map.
        h.Tap(Key.Right);
        h.Tap(Key.Enter);
        h.RunUntilScene("Over", 2);

        h.Run(2);
        // Nothing is marked here yet: the first Down shows the mark, the second moves it to the
        // button that quits.
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        Assert.False(h.Engine.QuitRequested);
        h.Tap(Key.Enter);
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void The_pause_panel_over_the_book_takes_its_clicks_and_keys()
    {
        var h = new Harness("Book");
        // One second is past the time in which the book ignores presses, so it must be the panel
        // that stops the ones below.
        h.Run(1);
        h.Tap(Key.Escape);
        h.Tap(Key.Space);
        h.Press("ResumeButton");
        Assert.Equal("Book", h.Scene);
    }

    [Theory]
    [InlineData("OneD")]
    [InlineData("threesjq")]
    public void The_pause_panel_goes_on_by_the_keys_as_its_hint_says(string scene)
    {
        var h = new Harness(scene);
        h.Frames(2);
        h.Tap(Key.Escape);
        Assert.True(h.IsShown("PauseKeysHint"));
        // 继续 is marked as the panel shows: one Enter presses it.
        h.Tap(Key.Enter);
        Assert.False(h.IsShown("PausePanel"));
        Assert.Equal(1, h.Engine.Time.TimeScale);

        h.Tap(Key.Escape);
        // With resume already marked, the first Down moves to the map button and the second to
        // quit.
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.True(h.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Book", true)]
    [InlineData("OneD", true)]
    [InlineData("Onenmh", true)]
    [InlineData("Over", true)]
    [InlineData("Map", false)]
    public void Esc_opens_the_pause_panel_which_stops_the_clock_and_blocks_the_scene_and_esc_again_goes_on(string scene, bool hasMapButton)
    {
        var h = new Harness(scene);
        h.Frames(2);
        Assert.False(h.IsShown("PausePanel"));
        h.Tap(Key.Escape);
        Assert.True(h.IsShown("ResumeButton"));
        Assert.Equal(hasMapButton, h.IsShown("PauseMapButton"));
        Assert.True(h.IsShown("QuitButton"));
        Assert.Equal(0, h.Engine.Time.TimeScale);
        // A press anywhere lands on the panel: the scene under it is out of the pointer's reach.
        var panel = h.Engine.Find("PausePanel")!;
        // Tests the centre of each pointer target and asks for the panel among the hit object's
        // ancestors. A point that hits nothing gives an empty list and fails too.
        Assert.All(h.Engine.UI.PointerTargets(), t =>
            Assert.Contains(panel, Ancestors(h.Engine.UI.HitTest(new(t.X + t.W / 2, t.Y + t.H / 2)))));

        h.Tap(Key.Escape);
        Assert.False(h.IsShown("PausePanel"));
        Assert.Equal(1, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_zithers_own_cursor_comes_back_when_the_pause_panel_closes_by_esc_or_by_its_button()
    {
        var h = new Harness("Onenmh");
        h.Frames(2);
        var custom = h.Engine.Cursor.Picture;
        Assert.NotNull(custom);
        h.Tap(Key.Escape);
        // The panel takes the custom picture away while it is open; closing must put the same
        // object back.
        Assert.Null(h.Engine.Cursor.Picture);
        h.Tap(Key.Escape);
        Assert.Same(custom, h.Engine.Cursor.Picture);
        h.Tap(Key.Escape);
        h.Press("ResumeButton");
        h.Frames(1);
        Assert.Same(custom, h.Engine.Cursor.Picture);
    }

    private static IEnumerable<Platform.Scenes.SceneObject> Ancestors(Platform.Scenes.SceneObject? o)
    {
        // Starts with the object itself, so a hit on the panel counts as inside it; null gives an
        // empty sequence.
        for (; o is not null; o = o.Parent) yield return o;
    }

    [Fact]
    public void The_title_has_no_pause_panel()
    {
        var h = new Harness();
        h.Frames(2);
        h.Tap(Key.Escape);
        Assert.Null(h.Engine.Find("PausePanel"));
        Assert.Equal(1, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void While_paused_a_dialogue_does_not_read_on_and_the_panel_leads_to_the_map_with_the_clock_running()
    {
        var h = new Harness("TwoD");
        h.Frames(2);
        h.Tap(Key.Escape);
        h.Tap(Key.Space);
        Assert.Equal(1, LineIndex(h));
        h.Press("ResumeButton");
        h.Tap(Key.Space);
        Assert.Equal(2, LineIndex(h));

        h.Tap(Key.Escape);
        h.Press("PauseMapButton");
        h.RunUntilScene("Map", 2);
        // Leaving by the panel must also undo the pause; a scale left at 0 would bring up the map
        // with its clock stopped.
        Assert.Equal(1, h.Engine.Time.TimeScale);
        h.Tap(Key.Escape);
        h.Press("QuitButton");
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void The_maps_music_panel_stays_open_for_clicks_on_it_and_closes_on_a_click_beside_it()
    {
        var h = new Harness("Map");
        h.Run(2);
        h.Press("MusicButton");
        Assert.True(h.IsShown("VolumeSlider"));
        h.Press("MusicPaper");
        Assert.True(h.IsShown("VolumeSlider"));
        h.PressAt(new(1500, 700));
        // The click that closes the panel is spent on that: it picks no place, and the scene is
        // still Map.
        Assert.False(h.IsShown("VolumeSlider"));
        Assert.Equal("Map", h.Scene);
    }
}
