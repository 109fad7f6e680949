namespace Tests.Engine;

using Game;
using Game.Scenes;
using Platform.Scenes;
using Tests.Support;

/// <summary>A scene the game expects next: the art it will show is known before it loads, and the running one is untouched.</summary>
public class ExpectedSceneTests
{
    public static TheoryData<string> Scenes => new(GameCatalogue.Create().Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_art_of_a_scene_known_ahead_holds_all_it_shows_once_loaded(string scene)
    {
        var h = new Harness(SceneNames.Title);
        var before = h.Engine.AllObjects().Count();

        var ahead = h.Engine.ArtOf(scene).Pictures;
        Assert.Equal(before, h.Engine.AllObjects().Count());
        h.Engine.LoadScene(scene);
        h.Frames(1);
        var loaded = h.Engine.ArtInUse().Pictures;

        // Nothing is made for nothing, and nothing a hook adds comes on top (the hand view's joints).
        Assert.NotEmpty(ahead);
        Assert.Equal((string[])[], ahead.Except(loaded).Order().ToArray());
        Assert.Equal((string[])[], loaded.Except(ahead).Order().ToArray());
    }

    // The opening's way on after its time, the clouds the dialogues close with, and a button that leads
    // to a scene once the pointer is on it: a place on the map, a level's way back, the ending's.
    [Theory]
    [InlineData(SceneNames.SiNan, null, SceneNames.DuiHua)]
    [InlineData(SceneNames.DuiHua, "SkipButton", SceneNames.Map)]
    [InlineData(SceneNames.Map, "LevelTwoButton", SceneNames.TwoD)]
    [InlineData(SceneNames.Map, "ScholarButton", SceneNames.Dorvik)]
    [InlineData(SceneNames.Maze, "MapButton", SceneNames.Map)]
    [InlineData(SceneNames.Maze, "ReturnButton", SceneNames.TwoOD)]
    [InlineData(SceneNames.Over, "TitleButton", SceneNames.Title)]
    public void A_scene_that_leads_on_by_itself_behind_clouds_or_from_a_place_pointed_at_tells_which_comes_before_it_loads(string from, string? press, string next)
    {
        var h = new Harness(from);
        var expected = new List<(string Scene, string During)>();
        h.Engine.SceneExpected += name => expected.Add((name, h.Scene));
        // The map's places take a click once they have come in.
        h.Run(1.6f);
        if (press is not null) h.Press(press);

        h.RunUntilScene(next);

        Assert.Equal([(next, from)], expected);
    }

    [Fact]
    public void The_pause_panel_of_a_level_expects_the_map_it_leads_back_to()
    {
        var h = new Harness(SceneNames.Onenmh);
        var expected = new List<string>();
        h.Engine.SceneExpected += expected.Add;
        h.Frames(2);
        h.Tap(Platform.Input.Key.Escape);
        h.Frames(1);
        Assert.Equal([SceneNames.Map], expected);

        h.Press("PauseMapButton");
        h.RunUntilScene(SceneNames.Map);
        Assert.Equal([SceneNames.Map], expected);
    }

    [Fact]
    public void A_place_the_keys_mark_on_the_map_is_expected_before_the_key_that_presses_it()
    {
        var h = new Harness(SceneNames.Map);
        var expected = new List<string>();
        h.Engine.SceneExpected += expected.Add;
        h.Run(1.6f);
        h.Tap(Platform.Input.Key.Right);
        h.Frames(1);
        Assert.Equal([SceneNames.OneD], expected);
    }

    // A window opening under a resting pointer hears of it a few frames after the map came in.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_place_on_the_map_is_not_expected_while_the_pointer_rests_where_it_stood_when_the_map_came(int framesUnseen)
    {
        var h = new Harness(SceneNames.Map);
        var place = h.Engine.UI.RectOf("LevelTwoButton")!.CanvasBounds();
        var expected = new List<string>();
        h.Engine.SceneExpected += expected.Add;
        h.Frames(framesUnseen);
        h.Engine.Input.SetPointer(new(place.X + place.W / 2, place.Y + place.H / 2), held: false);
        h.Run(1.6f);
        Assert.Empty(expected);

        h.Engine.Input.SetPointer(new(place.X + place.W / 2 + 5, place.Y + place.H / 2), held: false);
        h.Frames(2);
        Assert.Equal([SceneNames.TwoD], expected);
    }

    private sealed class FrameCounter : Component, IFrameHandler
    {
        public int Frames;

        public void OnFrame() => Frames++;
    }

    [Fact]
    public void A_load_the_host_holds_leaves_the_scene_on_screen_playing_until_the_host_lets_it_go()
    {
        var catalogue = new SceneCatalogue()
            .Add("A", () => new BuiltScene(s => s.Object("Counter").AddComponent(new FrameCounter())))
            .Add("B", () => new EmptyScene());
        var h = new Harness(new Platform.Engine(catalogue, Harness.ContentRoot), "A");
        var counter = h.Engine.Find("Counter")!.GetComponent<FrameCounter>()!;
        var asked = new List<string>();
        var ready = false;
        h.Engine.LoadReady = name =>
        {
            asked.Add(name);
            return ready;
        };
        h.Frames(1);
        Assert.Empty(asked);

        h.Engine.LoadScene("B");
        h.Frames(3);
        Assert.Equal(("A", 4), (h.Engine.ActiveSceneName, counter.Frames));
        Assert.Equal(["B", "B", "B"], asked);

        ready = true;
        h.Frames(3);
        Assert.Equal("B", h.Engine.ActiveSceneName);
        Assert.Equal(4, asked.Count);
    }
}
