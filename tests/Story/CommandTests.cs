/*
 * Tests the small components that switch scenes or quit, and the title and map screens that lead
 * on to other scenes. Game starts a harness and records each later scene load, and Add puts a
 * command component on an object of its own. The command tests call the component's method
 * directly, run a frame and compare the recorded loads. The title and map tests use pointer or
 * button presses on the real scenes instead.
 */
namespace Tests.Story;

using Game.Scripts;
using Game.Scripts.jieshu;
using Game.Scripts.KaiChang;
using Game.Scripts.KaiChang.map;
using Game.Scripts.KaiChang.sinan;
using Game.Scripts.mazeScripts;
using Game.Scripts.nmhone;
using Game.Scripts.Oned;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Game.Scripts.Threed;
using Game.Scripts.Twod;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class CommandTests
{
    /// <summary>The game on a scene no command loads by itself, with every load it makes from here recorded.</summary>
    private static (Harness H, List<string> Loads) Game(string start = "oneend")
    {
        var h = new Harness(start);
        var loads = new List<string>();
        h.Engine.SceneLoaded += loads.Add;
        return (h, loads);
    }

    /// <summary>
    /// Returns the component with its own type, so a test can call its methods without a cast.
    /// </summary>
    private static T Add<T>(Harness h, T command) where T : Component => h.Engine.CreateObject("Command").AddComponent(command);

    /// <summary>
    /// Each row names a component type, its parameterless method and the scene expected from it.
    /// The method is looked up by its name as text, so renaming one breaks its row when the test
    /// runs and not when it is compiled.
    /// </summary>
    [Theory]
    [InlineData(typeof(SceneController), "LoadDialogueScene", "DuiHua")]
    [InlineData(typeof(SceneSwitcher), "LoadScene1", "OneD")]
    [InlineData(typeof(SceneSwitcher), "LoadScene2", "TwoD")]
    [InlineData(typeof(SceneSwitcher), "LoadScene3", "ThreeD")]
    [InlineData(typeof(TrDorvik), "LoadSceneDorvik", "Dorvik")]
    [InlineData(typeof(quit), "LoadSceneMap", "Map")]
    [InlineData(typeof(OneTrMap), "LoadSceneMap", "OneOD")]
    [InlineData(typeof(taiozhuannmh), "LoadScenenmh", "Onenmh")]
    [InlineData(typeof(tiaozhuannmhmap), "LoadScenenmhmap", "Map")]
    [InlineData(typeof(taiozhuanmap), "LoadSceneOne", "Map")]
    [InlineData(typeof(taiozhuanone), "LoadSceneOne", "OneOD")]
    [InlineData(typeof(tiaozhuanoneod), "LoadSceneTwo", "OneOD")]
    [InlineData(typeof(TRone), "LoadSceneMap", "oneend")]
    [InlineData(typeof(TwoTrMap), "LoadSceneMap", "TwoOD")]
    [InlineData(typeof(quitTwo), "LoadSceneMap", "SC Demo")]
    [InlineData(typeof(ThreeTrMap), "LoadSceneMap", "ThreeOD")]
    [InlineData(typeof(quitThree), "LoadSceneMap", "SJQ0")]
    [InlineData(typeof(quitSJQ0), "LoadSceneMap", "threesjq")]
    [InlineData(typeof(taiozhuan), "LoadSceneTwo", "threesjq")]
    [InlineData(typeof(quitover), "LoadSceneMap", "Over")]
    [InlineData(typeof(nextOrExit), "LoadTargetScene", "Scenes/KaiChang/Main")]
    public void A_scene_switch_command_loads_its_target_when_called_and_only_then(Type kind, string operation, string target)
    {
        var (h, loads) = Game();
        var command = Add(h, (Component)Activator.CreateInstance(kind)!);
        // Two frames without a call show that the component loads nothing by merely being in the
        // scene.
        h.Frames(2);
        Assert.Empty(loads);

        kind.GetMethod(operation)!.Invoke(command, null);
        h.Frames(1);

        // The recorded list is the stronger check. For TRone the target is the start scene itself,
        // so the current scene alone would look right even if nothing had been loaded.
        Assert.Equal([target], loads);
        Assert.Equal(target, h.Scene);
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_press_in_the_titles_very_first_frame_opens_the_book()
    {
        var h = new Harness();
        // The pointer is down before any frame has run, so the press falls in the same frame in
        // which the title starts.
        h.Engine.Input.SetPointer(new(200, 900), held: true);

        h.Frames(1);

        Assert.Equal("Book", h.Scene);
    }

    /// <summary>
    /// The counterpart of the test above: without it, a title that moved on by itself would pass
    /// there as well.
    /// </summary>
    [Fact]
    public void The_title_waits_for_a_press()
    {
        var h = new Harness();

        h.Run(5);

        Assert.Equal("Scenes/KaiChang/Main", h.Scene);
    }

    [Theory]
    [InlineData("LevelOneButton", "OneD", false)]
    [InlineData("LevelTwoButton", "TwoD", false)]
    [InlineData("LevelThreeButton", "ThreeD", false)]
    [InlineData("ScholarButton", "Dorvik", false)]
    [InlineData("LevelOneButton", "OneD", true)]
    [InlineData("LevelTwoButton", "TwoD", true)]
    [InlineData("LevelThreeButton", "ThreeD", true)]
    [InlineData("ScholarButton", "Dorvik", true)]
    public void The_maps_buttons_and_the_names_under_them_lead_to_the_levels_and_the_scholar_from_the_first_visit(
        string button, string target, bool onName)
    {
        var h = new Harness("Map");
        // The clouds that cover the map at first need 1.5 s to part, so the press comes just after
        // that.
        h.Run(1.6f);

        if (onName)
        {
            // The name stands below the picture, outside the button's own rectangle.
            var caption = h.Engine.Find(button)!.Children.Single(c => c.Name == "Caption").Rect!.CanvasBounds();
            var picture = h.Engine.Find(button)!.Rect!.CanvasBounds();
            // Y grows upwards on the canvas, so a caption whose middle is lower than the picture's
            // Y lies under it. This makes sure that the press below lands outside the button's
            // rectangle and really tests the name.
            Assert.True(caption.Y + caption.H / 2 < picture.Y);
            h.PressAt(new(caption.X + caption.W / 2, caption.Y + caption.H / 2));
        }
        else h.Press(button);

        Assert.Equal(target, h.Scene);
    }

    /// <summary>
    /// An empty name and a null one must be treated alike: one warning, nothing more severe, and no
    /// scene load.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void NextOrExit_without_a_target_warns_and_loads_nothing(string? target)
    {
        var (h, loads) = Game();
        var command = Add(h, new nextOrExit { targetSceneName = target });

        command.LoadTargetScene();
        h.Frames(2);

        Assert.Empty(loads);
        var entry = Assert.Single(h.Log, e => e.Level >= LogLevel.Warning);
        Assert.Equal((LogLevel.Warning, "未设置目标场景名称！"), (entry.Level, entry.Message));
    }

    [Fact]
    public void NextOrExit_quits_the_game_after_saying_so()
    {
        var (h, loads) = Game();
        // The target keeps its default, with which LoadTargetScene does load a scene. The empty
        // list at the end therefore shows that quitting does not go through a scene change.
        var command = Add(h, new nextOrExit());

        command.QuitGame();

        // Checked before any frame is run, so the request must be made within the call itself.
        Assert.True(h.Engine.QuitRequested);
        Assert.Equal("退出游戏", h.Messages(LogLevel.Info).Last());
        h.Frames(1);
        Assert.Empty(loads);
    }

    /// <summary>
    /// This command takes its target as an argument at each call and not from a field, so names
    /// with a space or a slash are tried as they are.
    /// </summary>
    [Theory]
    [InlineData("SC Demo")]
    [InlineData("TwoOD")]
    [InlineData("Scenes/KaiChang/Main")]
    public void ChangeScene_loads_the_name_it_is_given(string name)
    {
        var (h, loads) = Game();
        var command = Add(h, new changeScene());

        command.LoadScene(name);
        h.Frames(1);

        Assert.Equal([name], loads);
    }
}
