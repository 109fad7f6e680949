/*
 * Tests the cloud curtains that cover the screen before a scene change, and the ones that part
 * again on the map. Stage builds a small scene with two open clouds, a button and one curtain
 * member, and returns them as a Curtain. The tests then step frames, press the button or call
 * StartTransition, and compare cloud positions, the current scene and the logged errors. Long
 * frame times of 0.5 or 0.1 s make each step large enough to calculate by hand.
 */
namespace Tests.Story;

using System.Numerics;
using Game.Scenes.Shared;
using Game.Scripts.Common;
using Game.Scripts.jieshu;
using Game.Scripts.KaiChang.duihua;
using Game.Scripts.KaiChang.map;
using Game.Scripts.Oned;
using Game.Scripts.Threed;
using Game.Scripts.Twod;
using Platform.Logging;
using Platform.UI;
using Tests.Support;

public class CloudCurtainTests
{
    /// <summary>
    /// The destinations that appear in Members, each once, handed to the harness along with the
    /// staged scene. A member with a new destination needs it here too.
    /// </summary>
    private static readonly string[] Targets = ["Map", "Onenmh", "SC Demo", "SJQ0"];

    /// <summary>
    /// Each row holds a curtain type, the scene it leads to and whether its button is visible after
    /// the first frame. Only TiaoGuoCloud shows its button from the start.
    /// </summary>
    public static TheoryData<Type, string, bool> Members => new()
    {
        { typeof(CloudTransition), "Map", false },
        { typeof(TiaoGuoCloud), "Map", true },
        { typeof(OneDTransition), "Onenmh", false },
        { typeof(OneODTransition), "Map", false },
        { typeof(TwoDTransition), "SC Demo", false },
        { typeof(TwoODTransition), "Map", false },
        { typeof(ThreeDTransition), "SJQ0", false },
        { typeof(ThreeODTransition), "Map", false },
        { typeof(CloudTransitionjieshu), "Map", false },
    };

    /// <summary>
    /// The first column of Members, so that a new row also joins the test for the missing cloud.
    /// </summary>
    public static TheoryData<Type> Kinds => new(Members.Select(row => (Type)row[0]));

    /// <summary>
    /// Keeps references to the staged objects, so a test can still read the clouds' last positions
    /// after the scene has changed.
    /// </summary>
    private sealed record Curtain(Harness H, CloudCurtain Member, UIRect Left, UIRect Right, Button Button);

    /// <summary>Open clouds (anchored x -1260 and 1260, meeting at 0) and the member's button, shown as authored.</summary>
    private static Curtain Stage(Type kind, float frameTime = Harness.DefaultFrame, Action<CloudCurtain>? set = null, bool withLeftCloud = true)
    {
        // The callback passed to Run fills these in, and they are needed again outside it for the
        // returned record.
        CloudCurtain member = null!;
        UIRect left = null!, right = null!;
        Button button = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            button = s.Button(canvas, "TransitionButton", "UI/ButtonRed", Placement.Center(620, -180, 380, 116));
            (left, right) = DialogueStage.Clouds(s, canvas, closed: false);
            member = (CloudCurtain)Activator.CreateInstance(kind)!;
            member.leftCloud = withLeftCloud ? left : null;
            member.rightCloud = right;
            member.transitionButton = button;
            // Overrides come after the default fields and before the component is added, so the
            // member has its final values from its first frame.
            set?.Invoke(member);
            s.Object("Curtain", canvas).AddComponent(member);
        }, frameTime, Targets);
        return new Curtain(h, member, left, right, button);
    }

    /// <summary>
    /// The button is made visible by hand, because most members hide it at the first frame. Right
    /// after the press the old scene must still be there, since closing takes time; the target then
    /// has to arrive within the limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_shows_or_hides_its_button_at_the_first_frame_and_its_click_closes_the_clouds_into_its_scene(
        Type kind, string target, bool shownAtStart)
    {
        var c = Stage(kind);

        c.H.Frames(1);
        Assert.Equal(shownAtStart, c.H.IsShown("TransitionButton"));

        // The dialogue player shows the hidden ones with the last line.
        c.Button.Object.SetActive(true);
        c.H.Frames(1);
        c.H.Press("TransitionButton");
        Assert.Equal(TestScenes.Stage, c.H.Scene);
        c.H.RunUntilScene(target, limitSeconds: 3);

        Assert.Equal(0f, c.Left.AnchoredPosition.X, 0.01f);
        Assert.Equal(0f, c.Right.AnchoredPosition.X, 0.01f);
        Assert.Empty(c.H.Messages(LogLevel.Error));
    }

    /// <summary>
    /// At 0.5 s a frame the movement takes three steps, which makes it 1.5 s long. The left cloud
    /// goes from -1260 to -840, -420 and 0, and the right one mirrors it. loadStep is the step,
    /// counted from the press as 1, in which the scene changes.
    /// </summary>
    [Theory]
    [InlineData(typeof(CloudTransition), 4)]
    [InlineData(typeof(OneDTransition), 4)]
    [InlineData(typeof(TwoDTransition), 5)] // waits its 0.3 s after the last step
    public void The_clouds_move_in_even_steps_from_the_frame_of_the_click_and_the_scene_loads_after_them(Type kind, int loadStep)
    {
        var c = Stage(kind, frameTime: 0.5f);
        c.H.Frames(1);
        c.Button.Object.SetActive(true);
        c.H.Frames(1);

        c.H.Press("TransitionButton");
        // The press has already made the first step, so each round checks before it advances.
        // After the third round the fourth step has run.
        foreach (var share in new[] { 1f / 3, 2f / 3, 1f })
        {
            Assert.Equal(-1260 * (1 - share), c.Left.AnchoredPosition.X, 0.01f);
            Assert.Equal(1260 * (1 - share), c.Right.AnchoredPosition.X, 0.01f);
            Assert.Equal(TestScenes.Stage, c.H.Scene);
            c.H.Frames(1);
        }
        // Does nothing for a loadStep of 4. For 5 it adds one frame in which the old scene must
        // still stand, because the wait of 0.3 s only ends within the following frame of 0.5 s.
        for (var step = 4; step < loadStep; step++)
        {
            Assert.Equal(TestScenes.Stage, c.H.Scene);
            c.H.Frames(1);
        }

        Assert.Equal(c.Member.TargetScene, c.H.Scene);
        Assert.Equal(0f, c.Left.AnchoredPosition.Y);
    }

    /// <summary>
    /// Two movements share the same clouds. The first is at two thirds (-420) when the second
    /// starts and puts the left cloud back to -840. In the next frame the first writes 0 and the
    /// second then writes -420, so the later one is what shows.
    /// </summary>
    [Fact]
    public void A_second_start_while_the_clouds_move_runs_alongside_and_the_first_to_finish_loads_the_scene_once()
    {
        var c = Stage(typeof(OneDTransition), frameTime: 0.5f);
        c.H.Frames(1);
        c.Button.Object.SetActive(true);
        c.H.Frames(1);
        var loads = new List<string>();
        // Recording starts once the stage is running, so the list holds only loads made by the
        // curtain.
        c.H.Engine.SceneLoaded += loads.Add;

        c.H.Press("TransitionButton");
        c.H.Frames(1);
        c.Member.StartTransition(); // a frame behind: its first step puts the clouds back to a third
        Assert.Equal(-1260 * 2f / 3, c.Left.AnchoredPosition.X, 0.01f);

        c.H.Frames(1);
        Assert.Equal(-1260 / 3f, c.Left.AnchoredPosition.X, 0.01f); // the later movement writes last
        Assert.Equal(TestScenes.Stage, c.H.Scene);
        c.H.Frames(1); // the first has finished
        Assert.Equal(["Onenmh"], loads);
        // Another 2.5 s, longer than the second movement would need to finish, shows that it does
        // not load the scene again.
        c.H.Frames(5);
        Assert.Equal(["Onenmh"], loads);
    }

    /// <summary>
    /// No frame is run between the press and the checks, so closing and loading must both happen
    /// within the press. The positions are compared exactly, without a tolerance.
    /// </summary>
    [Fact]
    public void With_no_transition_time_the_clouds_close_and_the_scene_loads_in_the_frame_of_the_click()
    {
        var c = Stage(typeof(OneDTransition), frameTime: 0.1f, set: m => m.transitionTime = 0);
        c.H.Frames(1);
        c.Button.Object.SetActive(true);
        c.H.Frames(1);

        c.H.Press("TransitionButton");

        Assert.Equal("Onenmh", c.H.Scene);
        Assert.Equal(Vector2.Zero, c.Left.AnchoredPosition);
        Assert.Equal(Vector2.Zero, c.Right.AnchoredPosition);
    }

    /// <summary>
    /// The maze's member differs from the others at zero time: it keeps its wait of 0.3 s. At 0.1 s
    /// a frame, the scene still stands two frames after the press and changes in the third. Without
    /// a step the clouds stay at -1260 and 1260.
    /// </summary>
    [Fact]
    public void With_no_transition_time_the_mazes_curtain_leaves_the_clouds_where_they_are_and_loads_after_its_wait()
    {
        var c = Stage(typeof(TwoDTransition), frameTime: 0.1f, set: m => m.transitionTime = 0);
        c.H.Frames(1);
        c.Button.Object.SetActive(true);
        c.H.Frames(1);

        c.H.Press("TransitionButton");
        c.H.Frames(2);
        Assert.Equal(TestScenes.Stage, c.H.Scene);
        c.H.Frames(1);

        Assert.Equal("SC Demo", c.H.Scene);
        Assert.Equal((-1260f, 1260f), (c.Left.AnchoredPosition.X, c.Right.AnchoredPosition.X));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_missing_cloud_is_logged_at_the_first_frame_and_on_start_and_nothing_moves(Type kind)
    {
        var c = Stage(kind, withLeftCloud: false);

        // Three frames and a single message show that the check is made once and not in each
        // frame.
        c.H.Frames(3);
        Assert.Equal(["CloudTransition: 云朵未正确分配！"], c.H.Messages(LogLevel.Error));
        // Neither hidden nor bound: pressing it starts nothing.
        Assert.True(c.H.IsShown("TransitionButton"));
        c.H.Press("TransitionButton");
        Assert.Single(c.H.Messages(LogLevel.Error));

        // Calling the method directly gets round the unbound button and reaches the second check,
        // which has a message of its own.
        c.Member.StartTransition();
        c.H.Frames(120);

        // The maze's member starts without a check and says nothing.
        string[] expected = kind == typeof(TwoDTransition)
            ? ["CloudTransition: 云朵未正确分配！"]
            : ["CloudTransition: 云朵未正确分配！", "StartTransition: 云朵未正确赋值！"];
        Assert.Equal(expected, c.H.Messages(LogLevel.Error));
        Assert.Equal(TestScenes.Stage, c.H.Scene);
        Assert.Equal(1260f, c.Right.AnchoredPosition.X);
    }

    /// <summary>
    /// The clouds start closed at 0 and end at 2880, which is 1.5 x 1920. The first frame of 0.5 s
    /// covers 960, a third of the way, so the movement takes 1.5 s.
    /// </summary>
    [Fact]
    public void On_the_map_the_clouds_part_to_one_and_a_half_screen_widths_each_way()
    {
        var h = new Harness("Map", frameTime: 0.5f);
        var left = h.Engine.Find("LeftCloud")!.Rect!;
        var right = h.Engine.Find("RightCloud")!.Rect!;
        Assert.Equal((0f, 0f), (left.AnchoredPosition.X, right.AnchoredPosition.X));

        h.Frames(1);
        Assert.Equal(-960f, left.AnchoredPosition.X, 0.01f);
        Assert.Equal(960f, right.AnchoredPosition.X, 0.01f);

        // Two more frames would complete the movement. The other three show that the clouds then
        // stay put.
        h.Frames(5);
        Assert.Equal(new Vector2(-2880, 0), left.AnchoredPosition);
        Assert.Equal(new Vector2(2880, 0), right.AnchoredPosition);
    }

    /// <summary>
    /// Only the right cloud is assigned. It must stay at its closed position rather than move
    /// alone.
    /// </summary>
    [Fact]
    public void On_the_map_a_missing_cloud_is_logged_and_the_other_stays()
    {
        UIRect right = null!;
        var h = TestScenes.Run(s =>
        {
            var canvas = s.Canvas();
            (_, right) = DialogueStage.Clouds(s, canvas, closed: true);
            s.Object("CloudExitTransition", canvas).AddComponent(new CloudExitTransition { rightCloud = right });
        });

        h.Run(2);

        Assert.Equal(["CloudExitTransition: 云朵未正确分配！"], h.Messages(LogLevel.Error));
        Assert.Equal(Vector2.Zero, right.AnchoredPosition);
    }
}
