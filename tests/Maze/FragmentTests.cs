/*
 * Checks what the manager, the door and the altar do as fragments are picked up on the small
 * stage. The tests move the player or the visitor onto a trigger, or call the manager directly,
 * then read the count text, the panel index, the active flags and the log. The door links them:
 * the fourth different id shows it, the player's touch leads on to its scene, and stepping off the
 * altar hides it.
 */
namespace Tests.Maze;

using System.Numerics;
using Platform.Logging;

public class FragmentTests
{
    [Fact]
    public void Four_fragments_count_up_open_their_panels_and_the_fourth_opens_the_door()
    {
        var st = FragmentStage.Build(["a", "b", "c", "d"]);
        Assert.Equal("0/4", st.Manager.fragmentCountText!.Text);
        Assert.False(st.Door.ActiveSelf);
        // The loop index is the panel index too: i = 2 gives 3/4 and panel 2, with the door still
        // hidden. The panels can stay open because the player is placed by hand.
        for (var i = 0; i < 4; i++)
        {
            st.Collect(i);
            Assert.Equal($"{i + 1}/4", st.Manager.fragmentCountText.Text);
            Assert.Equal(i, st.Manager.currentPanelIndex);
            Assert.True(st.H.IsShown($"InfoPanel_{i}"));
            Assert.True(st.H.IsShown("ClosePanelButton"));
            Assert.False(st.Fragments[i].ActiveSelf);
            Assert.Equal(i == 3, st.Door.ActiveSelf);
            Assert.Equal(i == 3, st.Manager.collecteFinish);
        }
        Assert.Contains("运行测试发现路径", st.H.Messages(LogLevel.Info));
        Assert.Contains("AStar：终点(-9,-6)不可走！", st.H.Messages(LogLevel.Warning)); // the fixed cell lies off this grid
    }

    [Fact]
    public void A_repeated_id_counts_once_a_fifth_fragment_opens_nothing_and_others_only_log()
    {
        // The total counts fragment objects, not ids, so six objects with five ids between them
        // end at 5/6.
        var st = FragmentStage.Build(["a", "a", "b", "c", "d", "e"]);
        st.Move(st.Visitor, st.Fragments[0].Transform.Position);
        Assert.True(st.Fragments[0].ActiveSelf);
        Assert.Contains("触发对象：Visitor", st.H.Messages(LogLevel.Info));

        st.Collect(0);
        st.Collect(1); // the same id: hidden, but the count stays
        Assert.False(st.Fragments[1].ActiveSelf);
        Assert.Equal("1/6", st.Manager.fragmentCountText!.Text);
        Assert.Equal(0, st.Manager.currentPanelIndex);
        // b, c and d bring the count to 4 and the index to 3; e makes the count 5 but leaves the
        // index alone.
        for (var i = 2; i < 6; i++) st.Collect(i);
        Assert.Equal("5/6", st.Manager.fragmentCountText.Text);
        Assert.Equal(3, st.Manager.currentPanelIndex);
    }

    [Fact]
    public void After_the_fourth_panel_panel_five_follows_then_panel_four_stays_without_the_button()
    {
        var st = FragmentStage.Build(["a", "b", "c", "d"]);
        for (var i = 0; i < 4; i++) st.Collect(i);
        st.H.Press("ClosePanelButton");
        Assert.True(st.H.IsShown("InfoPanel_5"));
        Assert.True(st.H.IsShown("ClosePanelButton"));
        // This press closes panel 5 and brings up panel 4, yet currentPanelIndex ends at 5, so the
        // index does not name the panel on show here.
        st.H.Press("ClosePanelButton");
        st.H.Frames(1);
        Assert.True(st.H.IsShown("InfoPanel_4"));
        Assert.False(st.H.IsShown("InfoPanel_5"));
        Assert.False(st.H.IsShown("ClosePanelButton"));
        Assert.Equal(5, st.Manager.currentPanelIndex);
    }

    [Fact]
    public void The_test_search_starts_from_the_players_rounded_cell()
    {
        var st = FragmentStage.Build(["a", "b", "c", "d"]);
        for (var i = 0; i < 3; i++) st.Collect(i);
        // Halves go to the even neighbour: 2.5 becomes 2 and -3.5 becomes -4. The id is handed
        // straight to the manager because Collect would first move the player onto the fragment.
        st.Player.Transform.Position = new Vector3(2.5f, -3.5f, 0);
        st.Manager.CollectFragment("d");
        Assert.Contains("起点和终点的坐标(2, -4) (-9, -6)", st.H.Messages(LogLevel.Info));
        Assert.Contains("寻路失败或没有路径可走。", st.H.Messages(LogLevel.Warning));
        Assert.True(st.Door.ActiveSelf); // a failed search still opens the door
    }

    [Fact]
    public void The_door_takes_only_the_player_to_its_scene()
    {
        var st = FragmentStage.Build(["a", "b", "c", "d"]);
        for (var i = 0; i < 4; i++) st.Collect(i);
        // The visitor goes first: if it could set off the door, the scene would change before the
        // player got there.
        st.Move(st.Visitor, st.Door.Transform.Position);
        Assert.Equal(Tests.Support.TestScenes.Stage, st.H.Scene);
        st.Move(st.Player, st.Door.Transform.Position);
        Assert.Equal("test", st.H.Scene);
    }

    [Fact]
    public void Reset_all_shows_every_fragment_again_and_the_count_starts_over()
    {
        var st = FragmentStage.Build(["a", "b"]);
        st.Collect(0);
        st.Manager.ResetAll();
        Assert.True(st.Fragments[0].ActiveSelf);
        Assert.Equal("0/2", st.Manager.fragmentCountText!.Text);
        Assert.False(st.Manager.IsCollected("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_altar_lights_for_anyone_and_shows_the_door_only_when_allowed(bool jitan1)
    {
        var st = FragmentStage.Build(["a", "b", "c", "d"], jitan1);
        var altar = st.Altar.GetComponent<Game.Scripts.mazeScripts.CopyPropsAltar>()!;
        st.Move(st.Visitor, FragmentStage.AltarAt);
        // The colour eases toward its goal, so it needs time: two seconds at lerpSpeed 4 bring
        // alpha close to 1, and later back close to 0.
        st.H.Run(2);
        Assert.True(altar.curColor.A > 0.9f);
        st.Move(st.Visitor, FragmentStage.Away);
        st.H.Run(2);
        Assert.True(altar.curColor.A < 0.1f);

        for (var i = 0; i < 4; i++) st.Collect(i);
        Assert.True(st.Door.ActiveSelf);
        // On and off once, so the door is hidden before the second visit and whatever shows it
        // then is the altar, which needs jitan1 for it.
        st.Move(st.Player, FragmentStage.AltarAt);
        st.Move(st.Player, FragmentStage.Away);
        Assert.False(st.Door.ActiveSelf); // stepping off hides it, allowed or not
        st.Move(st.Player, FragmentStage.AltarAt);
        Assert.Equal(jitan1, st.Door.ActiveSelf);
        Assert.Equal(jitan1, st.H.Messages(LogLevel.Info).Contains("成功显示"));
        Assert.Equal(jitan1, altar.state);
    }
}
