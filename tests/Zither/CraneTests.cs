/*
 * Presses strings or calls cranes directly, steps the game frame by frame and checks heights,
 * sounds and log messages. Some tests use a string that lifts its crane only when the model has it
 * in tune; others use cranes that jump on a call, by note name or through a click detector. The
 * stage builders create a small scene and run one frame; the tests then act and sample heights, so
 * a count of frames stands for elapsed time. Tuning goes through the model, so it is set only
 * after a stage or level that has one exists.
 */
namespace Tests.Zither;

using System.Numerics;
using Game.Scenes.Shared;
using Game.Scripts;
using Game.Scripts.nmhone;
using Platform.Animation;
using Platform.Audio;
using Platform.Logging;
using Platform.Physics;
using Platform.Scenes;
using Tests.Support;

public class CraneTests : ZitherTest
{
    /// <summary>
    /// Away from the origin, so a crane put back at zero instead of at its own resting place fails
    /// the test.
    /// </summary>
    private static readonly Vector3 Rest = new(1, 2, 0);
    /// <summary>
    /// Off the centre but within the 8 by 0.4 collider, which reaches 4 units to each side and 0.2
    /// up and down.
    /// </summary>
    private static readonly Vector2 OnString = new(0.5f, 0);

    private sealed record Strings(Harness H, PlayCounter Sounds, StringController String, SceneObject Crane);

    /// <summary>A world string at the origin with its sound and a crane above it, and the model unless left out.</summary>
    private static Strings Stage(int stringIndex = 0, bool model = true)
    {
        var sounds = new PlayCounter();
        StringController str = null!;
        SceneObject crane = null!;
        var h = Zither.Run(s =>
        {
            s.EventSystem();
            s.Camera();
            s.Engine.Audio.Register("pluck", () => new AudioClip("pluck", new float[4410]));
            // Without this object the scene has no string data, which is the "no model" case.
            if (model) s.Object("GameManager").AddComponent(new GameManager());
            crane = s.Object("Crane");
            crane.Transform.LocalPosition = Rest;
            var obj = s.Object("String_0");
            obj.AddComponent(new BoxCollider2D { Size = new Vector2(8, 0.4f) });
            obj.AddComponent(new AudioSource { Clip = "pluck" });
            str = obj.AddComponent(new StringController { stringIndex = stringIndex, craneTransform = crane.Transform, jumpHeight = 2, jumpDuration = 0.5f });
        }, sounds);
        h.Frames(1);
        return new Strings(h, sounds, str, crane);
    }

    /// <summary>The crane's height each frame from the press (frame 0) until the jump is over.</summary>
    private static List<float> Flight(Strings s, int pressAgainAt = -1)
    {
        // The list that follows keeps index 0 for the press itself, which has no sample, so an
        // index is the number of frames since the press.
        s.H.PressWorld(OnString);
        // The press came as the pointer went down, a frame before the release.
        var heights = new List<float> { float.NaN, s.Crane.Transform.Position.Y };
        while (s.String.isJumping)
        {
            // The second press takes the place of a plain step. The default of -1 never matches,
            // since the list starts with two entries.
            if (heights.Count == pressAgainAt) s.H.PressWorld(OnString);
            else s.H.Frames(1);
            heights.Add(s.Crane.Transform.Position.Y);
            // Ends the loop if the jump never does, so the test fails on its counts instead of
            // hanging.
            if (heights.Count > 200) break;
        }
        return heights;
    }

    [Fact]
    public void Pressing_a_tuned_string_plays_it_and_its_crane_rises_by_the_jump_height_and_comes_back_in_the_jump_duration()
    {
        var s = Stage();
        // With no string named as an exception, all seven are put in tune.
        Zither.TuneAllBut(Model);

        var heights = Flight(s);

        Assert.Equal(1, s.Sounds["pluck"]);
        // The first entry is NaN and is left out of the maximum; the index found still counts from
        // the press.
        var peak = heights.IndexOf(heights.Skip(1).Max());
        Assert.Equal(Rest.Y + 2, heights[peak], 4);
        Assert.InRange(peak, 14, 16); // 0.25 s at 60 frames a second
        // The jump lasts 0.5 s, which is 30 frames at 60 a second, give or take one. One is taken
        // off for the entry of frame 0.
        Assert.InRange(heights.Count - 1, 29, 31);
        // Starts at 2 because index 1 is the first real height: any comparison with the NaN before
        // it is false.
        for (var i = 2; i <= peak; i++) Assert.True(heights[i] > heights[i - 1], $"rising at frame {i}");
        for (var i = peak + 1; i < heights.Count; i++) Assert.True(heights[i] < heights[i - 1], $"falling at frame {i}");
        // Compared without tolerance: the jump must end on the resting place itself, or repeated
        // jumps would make the crane drift.
        Assert.Equal(Rest, s.Crane.Transform.Position);
    }

    [Fact]
    public void Pressing_again_during_a_jump_plays_the_sound_again_but_starts_no_second_jump()
    {
        var s = Stage();
        Zither.TuneAllBut(Model);

        var heights = Flight(s, pressAgainAt: 6);

        Assert.Equal(2, s.Sounds["pluck"]);
        // Same peak and same length as a single jump: the second press neither restarts, raises
        // nor prolongs the one under way.
        Assert.Equal(Rest.Y + 2, heights.Skip(1).Max(), 4);
        Assert.InRange(heights.Count - 1, 29, 31);
        Assert.Equal(Rest, s.Crane.Transform.Position);
    }

    [Theory]
    [InlineData("string out of tune")]
    [InlineData("no model")]
    [InlineData("string the model lacks")]
    public void Otherwise_a_press_only_plays_the_sound(string why)
    {
        // Each case departs from the working stage in one point only. Index 9 lies beyond the
        // model's strings, which run from 0 to 6.
        var s = Stage(stringIndex: why == "string the model lacks" ? 9 : 0, model: why != "no model");
        // The model is touched in this case alone, as the "no model" stage has none to tune.
        if (why == "string out of tune") Zither.TuneAllBut(Model, 0);

        s.H.PressWorld(OnString);
        s.H.Run(0.6f);

        Assert.Equal(1, s.Sounds["pluck"]);
        Assert.False(s.String.isJumping);
        Assert.Equal(Rest, s.Crane.Transform.Position);
        // None of the three cases counts as a fault: the jump is left out without an error.
        Assert.Empty(s.H.Messages(LogLevel.Error));
    }

    [Fact]
    public void In_the_level_a_tuned_strings_crane_jumps_when_the_string_is_pressed()
    {
        var h = new Harness("Onenmh");
        h.Frames(1);
        h.Press("StartButton");
        // The strings named stay out of tune, so string 2 is the only one whose crane may jump.
        Zither.TuneAllBut(Model, 0, 1, 3, 4, 5, 6);
        var crane = h.Engine.UI.RectOf("Crane_2")!;
        var rest = crane.CanvasPivot;
        var other = h.Engine.UI.RectOf("Crane_3")!.CanvasPivot;

        h.Press("String_2");
        var highest = 0f;
        var controller = h.Engine.Find("String_2")!.GetComponent<StringController>()!;
        // The height is read before each step, so the sampling covers the jump from the frame
        // after the press until the flag drops.
        while (controller.isJumping)
        {
            highest = MathF.Max(highest, crane.CanvasPivot.Y - rest.Y);
            h.Frames(1);
        }
        // String 3 is among those left out of tune, so its crane must still be at the place noted
        // at the start.
        h.Press("String_3");
        h.Run(0.6f);

        Assert.Equal(60f, highest, 2);
        Assert.Equal(rest, crane.CanvasPivot);
        Assert.Equal(other, h.Engine.UI.RectOf("Crane_3")!.CanvasPivot);
    }

    // ---- cranes that jump by themselves ----

    private static (Harness H, SceneObject Crane) CraneStage(Component jump, float frameTime = Harness.DefaultFrame)
    {
        // The caller makes the component and keeps its own reference, so it can start jumps
        // without looking it up.
        SceneObject crane = null!;
        var h = TestScenes.Run(s =>
        {
            crane = s.Object("Crane");
            crane.Transform.LocalPosition = Rest;
            crane.AddComponent(jump);
        }, frameTime);
        h.Frames(1);
        return (h, crane);
    }

    [Fact]
    public void A_smooth_crane_jump_takes_about_a_second_and_a_call_during_it_is_ignored()
    {
        var jump = new CraneJump();
        var (h, crane) = CraneStage(jump);

        jump.Jump();
        var heights = new List<float> { crane.Transform.Position.Y };
        while (jump.isJumping && heights.Count < 200)
        {
            // Entry 40 falls after the peak near 30, while the crane is coming down. Had this call
            // restarted the jump, the total would run well past the 1.04 s allowed below.
            if (heights.Count == 40) jump.Jump();
            h.Frames(1);
            heights.Add(crane.Transform.Position.Y);
        }

        Assert.InRange((heights.Count - 1) / 60f, 0.98f, 1.04f);
        var peak = heights.IndexOf(heights.Max());
        Assert.Equal(Rest.Y + 1, heights[peak], 4);
        Assert.InRange(peak, 29, 31);
        // The frame in which the jump ends moves nothing: the crane stays one step of the fall short of its rest.
        for (var i = peak + 1; i < heights.Count - 1; i++) Assert.True(heights[i] < heights[i - 1], $"falling at frame {i}");
        Assert.Equal(heights[^2], heights[^1]);
        // One decimal only, because the crane stops a step short of its resting height.
        Assert.Equal(Rest.Y, crane.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_hopping_crane_adds_up_hops_within_half_a_second_until_the_first_puts_it_back()
    {
        var hop = new CraneController();
        // Frames of 0.1 s make half a second exactly five steps, so the hops can be followed by
        // hand.
        var (h, crane) = CraneStage(hop, frameTime: 0.1f);
        float Y() => crane.Transform.Position.Y;

        hop.Jump();
        Assert.Equal(Rest.Y + 0.5f, Y(), 4);
        h.Frames(2);
        hop.Jump();
        // The second hop comes at 0.2 s and adds to the first: 2 + 0.5 + 0.5 = 3.
        Assert.Equal(Rest.Y + 1f, Y(), 4);
        h.Frames(2);
        Assert.Equal(Rest.Y + 1f, Y(), 4);
        h.Frames(1); // half a second after the first hop
        Assert.Equal(Rest.Y, Y(), 4);
        // At 0.7 s the second hop's own half second is over too; it must not take the crane below
        // its rest.
        h.Frames(2);
        Assert.Equal(Rest.Y, Y(), 4);
    }

    /// <summary>
    /// The name must match exactly: the last case is a known note with a space after it, and it
    /// moves no crane.
    /// </summary>
    [Theory]
    [InlineData("宫", "Gong")]
    [InlineData("商", "Shang")]
    [InlineData("角", "Jue")]
    [InlineData("徵", "Zhi")]
    [InlineData("羽", "Yu")]
    [InlineData("文", null)]
    [InlineData("武", null)]
    [InlineData("宫 ", null)]
    public void A_note_name_plays_the_jump_of_its_own_crane_only(string note, string? crane)
    {
        CraneManager manager = null!;
        var players = new Dictionary<string, AnimationPlayer>();
        var h = TestScenes.Run(s =>
        {
            // Each crane has a player of its own with the same state name, so the players found in
            // that state show which cranes were started.
            foreach (var name in new[] { "Gong", "Shang", "Jue", "Zhi", "Yu" })
                players[name] = s.Object("Crane" + name).AddComponent(new AnimationPlayer()
                    .AddState("Jump", new AnimationClip { Duration = 0.5f, Position = [(0, Vector3.Zero), (0.25f, new Vector3(0, 1, 0)), (0.5f, Vector3.Zero)] }));
            manager = s.Object("Cranes").AddComponent(new CraneManager
            {
                craneGong = players["Gong"], craneShang = players["Shang"], craneJue = players["Jue"], craneZhi = players["Zhi"], craneYu = players["Yu"],
            });
        });
        Assert.Same(manager, CraneManager.instance);

        manager.PlayAnimation(note);

        Assert.Equal(crane is null ? [] : [crane], players.Where(p => p.Value.CurrentState == "Jump").Select(p => p.Key));
        // A name without a crane is passed over without a warning.
        Assert.Empty(h.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_string_with_a_click_detector_makes_its_crane_jump_tuned_or_not()
    {
        var jump = new CraneJump();
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            s.Camera();
            var crane = s.Object("Crane");
            crane.AddComponent(jump);
            var str = s.Object("String");
            str.AddComponent(new BoxCollider2D { Size = new Vector2(8, 0.4f) });
            str.AddComponent(new StringClickDetector { targetCrane = crane });
            // A detector with no crane assigned, placed 2 units lower so that the two colliders do
            // not overlap.
            var loose = s.Object("Loose");
            loose.Transform.LocalPosition = new Vector3(0, -2, 0);
            loose.AddComponent(new BoxCollider2D { Size = new Vector2(8, 0.4f) });
            loose.AddComponent(new StringClickDetector());
        });
        h.Frames(1);

        // Pressed first, while no jump has begun, so the flag shows that this string starts none;
        // the missing target must not log an error either.
        h.PressWorld(new Vector2(0, -2));
        Assert.False(jump.isJumping);
        h.PressWorld(OnString);

        Assert.True(jump.isJumping);
        Assert.Empty(h.Messages(LogLevel.Error));
    }
}
