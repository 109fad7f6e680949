/*
 * Checks the timing of two components that bring in a victory panel, and the layout of the victory
 * screen in the level. The timing tests build a small panel through Stage, step it a counted
 * number of frames and read the title's colour, the picture's active flag and the emitter's state.
 * Checks sit shortly before and after the moment a fade should end, so finishing early or late
 * both fail. The layout test loads the scene "Onenmh" instead and reaches the screen by pressing
 * its buttons. Tests share no state, as each run builds its own harness.
 */
namespace Tests.Zither;

using Game.Scripts.nmhone;
using Platform.Effects;
using Platform.Logging;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class VictoryTests
{
    /// <summary>
    /// Seconds per simulated frame. The frame counts below are worked out from it: 1.5 s is 30
    /// frames and 2 s is 40, so changing it means recounting them.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// Sparkles is null when Stage was called with emitter: false. Celebration holds the scene
    /// object, not the Image, because the tests read its ActiveSelf.
    /// </summary>
    private sealed record Panel(Harness H, TextLabel Title, SceneObject Celebration, ParticleEmitter? Sparkles);

    /// <summary>A victory panel with a title, a celebration picture and (unless left out) a playing emitter.</summary>
    private static Panel Stage(Func<TextLabel, Image, ParticleEmitter?, Component> make, bool emitter = true, bool decoy = false)
    {
        // Filled in by the scene callback, which has to run before Run returns, since the Panel is
        // built from them.
        TextLabel title = null!;
        Image celebration = null!;
        ParticleEmitter? sparkles = null;
        var h = TestScenes.Run(s =>
        {
            var canvas = s.Canvas();
            var panel = s.UI("VictoryPanel", canvas, Placement.Fill());
            // The inactive label goes in ahead of the real title, so a component that searches for
            // its title and takes the first label, active or not, would pick the wrong one.
            if (decoy)
            {
                var old = s.UI("OldTitle", panel, Placement.Center(0, 300, 400, 80));
                old.AddComponent(new TextLabel { Text = "旧" });
                old.SetActive(false);
            }
            title = s.UI("Title", panel, Placement.Center(0, 200, 700, 120)).AddComponent(new TextLabel { Text = "七根琴弦都调准啦！", Color = Color.White });
            celebration = s.UI("Celebration", panel, Placement.Center(0, 0, 700, 250)).AddComponent(new Image());
            if (emitter) sparkles = s.UI("Sparkles", panel, Placement.Center(0, 0, 0, 0)).AddComponent(new ParticleEmitter { PlayOnCreate = true, RateOverTime = 30 });
            // Added last, so the title, picture and emitter already exist to be passed in or
            // looked up.
            panel.AddComponent(make(title, celebration, sparkles));
        }, Frame);
        return new Panel(h, title, celebration.Object, sparkles);
    }

    [Fact]
    public void The_panel_controller_fades_its_title_in_on_real_time_while_the_game_is_paused_then_shows_the_celebration()
    {
        var p = Stage((title, image, _) => new VictoryPanelController { titleText = title, celebrationEffect = image });
        p.H.Engine.Time.TimeScale = 0;

        p.H.Frames(1);
        Assert.False(p.Celebration.ActiveSelf);
        ColorAssert.Grey(0, p.Title.Color);

        // 12 frames are 0.6 s of a 1.5 s fade, so 0.4 is expected. The next 16 bring it to 1.4 s,
        // still too early for the celebration.
        p.H.Frames(12);
        ColorAssert.Grey(12 * Frame / 1.5f, p.Title.Color);
        p.H.Frames(16);
        Assert.False(p.Celebration.ActiveSelf);

        p.H.Frames(3); // 1.5 s of real time since the panel's first frame
        Assert.True(p.Celebration.ActiveSelf);
        Assert.InRange(p.Title.Color.A, 0.95f, 1f);
        // Game time has not moved, so the fade cannot have been driven by it.
        Assert.Equal(0, p.H.Engine.Time.Time);
    }

    /// <summary>
    /// With false the animator gets no references and must find the active title and the emitter
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_animator_stops_its_emitter_at_once_and_starts_it_when_the_two_second_fade_is_over(bool setInScene)
    {
        var p = Stage((title, _, sparkles) => setInScene ? new VictoryAnimator { titleText = title, particles = sparkles } : new VictoryAnimator(), decoy: true);
        Assert.True(p.Sparkles!.IsEmitting);

        p.H.Frames(1);
        Assert.False(p.Sparkles.IsEmitting);
        ColorAssert.Grey(0, p.Title.Color);

        p.H.Frames(20); // 1 s
        ColorAssert.Grey(0.5f, p.Title.Color);
        // 39 frames after the first make 1.95 s, just short of the fade's end; two more make 2.05
        // s.
        p.H.Frames(19);
        Assert.False(p.Sparkles.IsEmitting);
        p.H.Frames(2);

        Assert.True(p.Sparkles.IsEmitting);
        Assert.InRange(p.Title.Color.A, 0.95f, 1f);
        Assert.Empty(p.H.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("animator")]
    [InlineData("controller")]
    public void Hidden_and_shown_again_the_panel_keeps_its_finished_look_and_does_not_replay(string kind)
    {
        var p = Stage((title, image, sparkles) => kind == "animator"
            ? new VictoryAnimator { titleText = title, particles = sparkles }
            : new VictoryPanelController { titleText = title, celebrationEffect = image });
        p.H.Frames(60); // 3 s: both have finished
        var panel = p.Title.Object.Parent!;
        var finished = (p.Title.Color, p.Celebration.ActiveSelf, p.Sparkles!.IsEmitting);

        panel.SetActive(false);
        p.H.Frames(2);
        panel.SetActive(true);
        // Each frame of these 2 s is compared, because a replay would end in the same look and a
        // single check at the end could miss it.
        for (var i = 0; i < 40; i++)
        {
            p.H.Frames(1);
            Assert.Equal(finished, (p.Title.Color, p.Celebration.ActiveSelf, p.Sparkles.IsEmitting));
        }
    }

    [Fact]
    public void The_animator_stays_at_its_first_step_while_the_game_is_paused()
    {
        var p = Stage((title, _, sparkles) => new VictoryAnimator { titleText = title, particles = sparkles });
        p.H.Engine.Time.TimeScale = 0;

        // 4 s of real time, twice the fade's length: unlike the panel controller, the animator
        // runs on game time.
        p.H.Frames(80);

        ColorAssert.Grey(0, p.Title.Color);
        Assert.False(p.Sparkles!.IsEmitting);
        Assert.Empty(p.H.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_animator_without_an_emitter_still_fades_its_title_in_and_warns_at_the_end()
    {
        var p = Stage((title, _, _) => new VictoryAnimator { titleText = title }, emitter: false);

        p.H.Frames(39);
        Assert.Empty(p.H.Messages(LogLevel.Warning));
        p.H.Frames(3);

        Assert.Equal(["粒子系统引用丢失"], p.H.Messages(LogLevel.Warning));
        Assert.InRange(p.Title.Color.A, 0.95f, 1f);
    }

    /// <summary>
    /// The window sizes cover a 16:9 screen, a very wide one and one taller than it is wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1800, 600)]
    [InlineData(700, 900)]
    public void In_the_level_the_victorys_banner_picture_and_buttons_stand_on_its_paper(int width, int height)
    {
        var h = new Harness("Onenmh");
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Frames(1);
        Zither.Set(GameManager.Instance!, (1, 1), (2, 2), (3, 3), (4, 4), (5, 5), (6, 6), (7, 7));
        h.Press("StartButton");
        h.Run(0.6f); // the read-out shows the score button
        h.Press("ScoreButton");
        h.Frames(1);

        // The scroll's art is 1000 x 640 with its paper inset 84 on every side.
        var (sx, sy, sw, sh) = h.Engine.Find("VictoryScroll")!.Rect!.CanvasBounds();
        // The inset scales with the scroll on each axis separately. A scroll of 1000 x 640 at (0,
        // 0) gives paper at (84, 84) sized 832 x 472.
        var (px, py, pw, ph) = (sx + sw * 0.084f, sy + sh * 84f / 640f, sw * (1 - 0.168f), sh * (1 - 168f / 640f));
        foreach (var name in new[] { "TitleBanner", "Celebration", "ToDialogueButton", "EchoButton" })
        {
            var (x, y, w, ht) = h.Engine.Find(name)!.Rect!.CanvasBounds();
            Assert.True(x >= px && y >= py && x + w <= px + pw && y + ht <= py + ph,
                $"{name} at ({x:0}, {y:0}, {w:0}, {ht:0}) leaves the paper ({px:0}, {py:0}, {pw:0}, {ph:0})");
        }
    }
}
