namespace Tests.Lantern;

using Game.Gesture;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform.Input;
using Platform.Logging;
using Platform.UI;
using Tests.Support;

/// <summary>Level three played headless from its dialogue to the map, by presses and scripted pinches.</summary>
public class LevelPlayThroughTests
{
    [Fact]
    public void Level_three_plays_from_its_dialogue_through_both_stages_to_the_map()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("ThreeD");
        var loads = new List<string>();
        h.Engine.SceneLoaded += loads.Add;
        h.Frames(1);
        for (var i = 0; i < 20 && !h.IsShown("TransitionButton"); i++) h.Press("NextLineButton");
        h.Press("TransitionButton");
        h.RunUntilScene("SJQ0", limitSeconds: 5);

        // The gesture stage: start, then pinches lift the lantern and the fire grows.
        h.Frames(2);
        h.Press("StartButton");
        var lantern = h.Find<PlayerController0>();
        var fire = h.Find<FireController>();
        var ground = lantern.Object.Transform.Position.Y;
        var highest = ground;
        for (var i = 0; i < 8; i++)
        {
            hand.Pinch();
            h.Frames(1);
            hand.Open();
            for (var f = 0; f < 30; f++)
            {
                h.Frames(1);
                highest = MathF.Max(highest, lantern.Object.Transform.Position.Y);
            }
        }
        Assert.True(highest > ground + 2f, $"the lantern rose only to {highest} from {ground}");
        Assert.True(fire.Object.Transform.LocalScale.X > fire.originalScale.X * 1.3f);
        h.Run(27f);
        Assert.True(h.IsShown("PopupPanel"));
        h.Press("quitSJQ0Button");
        h.RunUntilScene("threesjq", limitSeconds: 2);

        // One round lost: nobody pinches, the lantern sinks to the ground.
        h.Frames(2);
        h.Press("StartButton");
        h.Run(4f);
        Assert.True(h.IsShown("GameOverPanel"));
        h.Press("RestartButton");
        h.RunUntilScene("threesjq", limitSeconds: 1);
        h.Frames(2);
        Assert.True(h.IsShown("StartPanel"));
        Assert.Equal(0, GameManagers.Instance!.Score);

        // One round won by pinches.
        h.Press("StartButton");
        var flight = CoursePilot.Fly(h.Engine, hand, new CoursePilot.Watching(0, 0, new Random(1)), h.FrameTime);
        Assert.True(flight.Won, $"the round ended at score {flight.Score}");
        Assert.Equal("分数: 8", h.Engine.Find("ScoreLabel")!.GetComponent<Platform.UI.TextLabel>()!.Text);
        h.Press("QuitButton");
        h.RunUntilScene("ThreeOD", limitSeconds: 2);
        h.Frames(1);
        for (var i = 0; i < 20 && !h.IsShown("TransitionButton"); i++) h.Press("NextLineButton");
        h.Press("TransitionButton");
        h.RunUntilScene("Map", limitSeconds: 5);

        Assert.Equal(["SJQ0", "threesjq", "threesjq", "ThreeOD", "Map"], loads);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void Both_stages_take_enter_on_every_card_while_space_stays_the_pinch_and_enter_is_never_one()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("SJQ0");
        h.Frames(2);
        // Space is the pinch: it presses no card's button.
        h.Tap(Key.Space);
        Assert.True(h.IsShown("StartMenu"));
        // The mark stands on the red button from the start, so one Enter presses it; the arrows move it round.
        h.Tap(Key.Right, Key.Left, Key.Enter);
        Assert.False(h.IsShown("StartMenu"));
        // The Enter that closed the card did not also press the 去飞行 under it, and pressing on only marks it.
        h.Frames(2);
        h.Tap(Key.Enter);
        h.Frames(2);
        Assert.Equal("SJQ0", h.Scene);
        var goFly = h.Engine.UI.RectOf("GoFlyButton")!.CanvasBounds();
        var mark = h.Engine.Find("GoFlyCorner")!.Children.Single(c => c.Name == "ChoiceMark");
        Assert.True(mark.ActiveInHierarchy);
        var (mx, my, mw, mh) = mark.Rect!.CanvasBounds();
        // At its left, pointing at it.
        Assert.True(mx + mw / 2 < goFly.X && mx + mw > goFly.X && Math.Abs(my + mh / 2 - (goFly.Y + goFly.H / 2)) < 1, $"the mark {(mx, my, mw, mh)} does not point at 去飞行 {goFly}");

        hand.Open();
        h.Run(MainGameController.PopupDelay);
        h.Tap(Key.Right, Key.Enter);
        Assert.False(h.IsShown("PopupPanel"));
        h.Frames(2);
        Assert.Equal("SJQ0", h.Scene);
        // 去飞行 is marked: now Enter presses it.
        h.Tap(Key.Enter);
        h.RunUntilScene("threesjq", limitSeconds: 2);

        h.Frames(2);
        // The tips, then the knowledge and one topic, each opened and closed by the keys alone.
        h.Tap(Key.Right, Key.Enter);
        Assert.True(h.IsShown("TipsPanel"));
        h.Tap(Key.Enter);
        Assert.False(h.IsShown("TipsPanel"));
        h.Tap(Key.Left, Key.Left, Key.Enter);
        Assert.True(h.IsShown("KnowledgePanel"));
        h.Tap(Key.Enter);
        Assert.True(h.IsShown("TopicPanel_0"));
        h.Tap(Key.Enter);
        Assert.False(h.IsShown("TopicPanel_0"));
        h.Tap(Key.Left, Key.Enter);
        Assert.False(h.IsShown("KnowledgePanel"));

        // 听提示 hides itself once pressed: the mark goes back to the card's red button.
        h.Tap(Key.Left, Key.Enter);
        Assert.False(h.IsShown("HintButton"));
        h.Frames(1);
        Assert.Equal(h.Engine.UI.RectOf("StartButton")!.AnchoredPosition.X, h.Engine.UI.RectOf("ChoiceMark")!.AnchoredPosition.X);
        h.Tap(Key.Enter);
        Assert.False(h.IsShown("StartPanel"));

        var rb = h.Find<PlayerController>().rb!;
        h.Run(0.5f);
        h.Tap(Key.Enter);
        Assert.True(rb.Velocity.Y < 0, "Enter lifted the lantern");
        h.Run(4f);
        Assert.True(h.IsShown("GameOverPanel"));
        h.Tap(Key.Enter);
        h.RunUntilScene("threesjq", limitSeconds: 1);
        Assert.Equal(1, h.Messages(LogLevel.Info).Count(m => m == "游戏重新开始"));

        h.Frames(2);
        h.Tap(Key.Enter);
        GameManagers.Instance!.WinGame();
        h.Frames(1);
        h.Tap(Key.Enter);
        h.RunUntilScene("ThreeOD", limitSeconds: 2);
        Assert.Empty(h.Messages(LogLevel.Error));
    }
}
