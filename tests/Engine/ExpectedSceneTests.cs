namespace Tests.Engine;

using Game;
using Game.Scenes;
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

        // Nothing is made for nothing; only what a hook adds (the hand view's joints) comes on top.
        Assert.NotEmpty(ahead);
        Assert.Equal((string[])[], ahead.Except(loaded).Order().ToArray());
        Assert.Equal((string[])[], loaded.Except(ahead).Except(["Lantern/Joint"]).Order().ToArray());
    }

    // The opening's way on after its time, and the clouds the dialogues close with.
    [Theory]
    [InlineData(SceneNames.SiNan, null, SceneNames.DuiHua)]
    [InlineData(SceneNames.DuiHua, "SkipButton", SceneNames.Map)]
    public void A_scene_that_leads_on_by_itself_or_behind_clouds_tells_which_comes_before_it_loads(string from, string? press, string next)
    {
        var h = new Harness(from);
        var expected = new List<(string Scene, string During)>();
        h.Engine.SceneExpected += name => expected.Add((name, h.Scene));
        if (press is not null) h.Press(press);

        h.RunUntilScene(next);

        Assert.Equal([(next, from)], expected);
    }
}
