/*
 * Checks the tuning model, GameManager, and the flash it starts on a string that reaches its
 * correct value. Stage creates a model from a chosen seed, alone or with seven string objects
 * carrying an Image and a StringEffect. The tests set pitches, call the model's methods and read
 * back stored values, log lines and image colours. UpdateCurrentPitch is the main path: it stores
 * the value, starts the flash where it can and then runs the victory check. The flash tests use
 * frames of 0.25 s, so that chosen points of the pulse fall exactly on a frame.
 */
namespace Tests.Zither;

using Game.Scripts.nmhone;
using Platform.Logging;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class TuningModelTests : ZitherTest
{
    /// <summary>
    /// It differs from the flash colour in every channel, so a channel left out of the blend would
    /// be noticed.
    /// </summary>
    private static readonly Color Original = new(0.2f, 0.4f, 0.6f, 1f);

    /// <summary>A model alone, or with seven string objects carrying an image and a flash.</summary>
    private static Harness Stage(bool strings = false, float frameTime = Harness.DefaultFrame, int seed = Harness.DefaultSeed) =>
        TestScenes.Run(s =>
        {
            // The model is filled with its strings before it joins the scene, because it draws its
            // values on creation and sets any string drawn in tune glowing at once. The seed
            // therefore also decides which strings flash from the start.
            var model = new GameManager();
            if (strings)
            {
                var canvas = s.Canvas();
                for (var i = 0; i < 7; i++)
                {
                    var str = s.UI($"String_{i}", canvas, Placement.Center(0, 100 - 30 * i, 800, 14));
                    str.AddComponent(new Image { Color = Original });
                    str.AddComponent(new StringEffect());
                    model.stringObjects.Add(str);
                }
            }
            s.Object("GameManager").AddComponent(model);
        }, seed, frameTime);

    /// <summary>
    /// Drops scene loading lines and those with a space after 琴弦. The model's own lines have the
    /// string number directly after that word, as in 琴弦2未校准, and are kept.
    /// </summary>
    private static List<string> Info(Harness h) => h.Messages(LogLevel.Info).Where(m => !m.StartsWith("scene loaded") && !m.StartsWith("琴弦 ")).ToList();

    // ---- creation ----

    [Fact]
    public void Creation_logs_its_start_then_each_string_drawing_the_correct_value_first()
    {
        // Replays the model's draws with an equal generator. An additional draw, or current before
        // correct, would shift all the values that follow.
        var expected = new Random(2024);

        var h = Stage(seed: 2024);

        var lines = new List<string> { "GameManager初始化完成" };
        for (var i = 0; i < 7; i++)
        {
            // The upper bound of Next is exclusive, so this gives 0 to 7.
            var correct = expected.Next(0, 8);
            var current = expected.Next(0, 8);
            lines.Add($"琴弦{i}: 正确={correct}, 初始={current}");
            Assert.Equal((correct, current), (Model.stringDatas[i].correctPitch, Model.stringDatas[i].currentPitch));
        }
        Assert.Equal(lines, Info(h));
        Assert.Equal(7, Model.stringDatas.Count);
    }

    [Fact]
    public void Every_value_from_0_to_7_occurs_as_a_correct_and_as_an_initial_value_and_a_string_drawn_in_tune_glows_at_once()
    {
        var correct = new HashSet<int>();
        var initial = new HashSet<int>();
        var drawnInTune = 0;
        // 40 seeds with seven strings each give 280 draws of either kind, ample for eight possible
        // values.
        for (var seed = 0; seed < 40; seed++)
        {
            var h = Stage(strings: true, seed: seed);
            foreach (var d in Model.stringDatas)
            {
                correct.Add(d.correctPitch);
                initial.Add(d.currentPitch);
            }
            var flashing = h.Engine.FindObjectsOfType<StringEffect>().Select(e => e.isFlashing);
            // Compares position by position, so it relies on the effects being found in the order
            // of their strings.
            Assert.Equal(Enumerable.Range(0, 7).Select(Model.IsStringTuned), flashing);
            drawnInTune += Enumerable.Range(0, 7).Count(Model.IsStringTuned);
        }

        // Equality with the whole range shows both that no value is missing and that none lies
        // outside 0 to 7.
        Assert.Equal(Enumerable.Range(0, 8), correct.Order());
        Assert.Equal(Enumerable.Range(0, 8), initial.Order());
        // Without at least one string drawn in tune, the flash comparison above would only ever
        // have checked strings that do not glow.
        Assert.True(drawnInTune > 0);
    }

    [Fact]
    public void A_second_model_removes_its_own_object_silently_and_the_first_stays_live()
    {
        var h = Stage();
        var first = Model;
        // The tuples are copies of the numbers, so later changes to the model would not alter this
        // snapshot.
        var values = first.stringDatas.Select(d => (d.correctPitch, d.currentPitch)).ToList();
        h.Log.Clear();

        var second = h.Engine.CreateObject("SecondModel");
        second.AddComponent(new GameManager());
        h.Frames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(values, first.stringDatas.Select(d => (d.correctPitch, d.currentPitch)));
        Assert.DoesNotContain(h.Log, e => e.Message.StartsWith("GameManager") || e.Message.Contains("正确="));
    }

    [Fact]
    public void Leaving_the_level_and_coming_back_keeps_the_values_and_the_read_out_shows_them()
    {
        var h = new Harness("Onenmh");
        var model = Model;
        Zither.Set(model, (5, 2), (1, 6), (3, 3), (0, 7), (7, 0), (4, 4), (2, 5));

        h.Engine.LoadScene("Map");
        h.Frames(1);
        Assert.Equal("Map", h.Scene);
        Assert.Same(model, GameManager.Instance);

        h.Engine.LoadScene("Onenmh");
        h.Frames(2);

        Assert.Same(model, GameManager.Instance);
        Assert.Single(h.Engine.FindObjectsOfType<GameManager>());
        Assert.Equal([(5, 2), (1, 6), (3, 3), (0, 7), (7, 0), (4, 4), (2, 5)], model.stringDatas.Select(d => (d.correctPitch, d.currentPitch)));
        // Each figure is correct minus current of the pair set above: 5 - 2 = 3, 1 - 6 = -5 and so
        // on. The read-out was built anew with the scene, so it can have them only from the
        // surviving model.
        Assert.Equal([3, -5, 0, -7, 7, 0, -3], Enumerable.Range(0, 7).Select(i => ZitherPlayer.Difference(h, i)));

        // The strings left in tune glow on this visit's zither; one tuned by the knob joins them.
        Assert.Equal(["String_2", "String_5"], Flashing(h));
        h.Log.Clear();
        // The rules panel takes the pointer while it is up, so it has to be closed before a string
        // button can answer.
        if (h.IsShown("StartButton")) h.Press("StartButton");
        h.Press("StringButton_0");
        // One value is 45 degrees, eight to a full turn. String 0 is short by 3, so the knob has
        // to go three notches on from where it stands, wrapping past 7: from 6 it would go to 1.
        var now = (int)MathF.Round(h.Engine.UI.RectOf("Knob")!.Rotation / 45f);
        ZitherPlayer.TurnKnobTo(h, (now + 3) % 8);

        Assert.True(model.IsStringTuned(0));
        Assert.Equal(["String_0", "String_2", "String_5"], Flashing(h));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Sorted by name, so the expected lists do not depend on the order in which objects are found.
    /// </summary>
    private static List<string> Flashing(Harness h) =>
        h.Engine.FindObjectsOfType<StringEffect>().Where(e => e.isFlashing).Select(e => e.Object.Name).Order().ToList();

    // ---- reading and changing values ----

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void A_string_is_tuned_only_at_its_correct_value_and_only_inside_the_list(int index, bool tuned)
    {
        Stage();
        // Each pair is correct value, then current value. Strings 0 and 6 match at the two ends of
        // the list, string 1 is off by one, and -1 and 7 lie just outside.
        Zither.Set(Model, (3, 3), (3, 4), (0, 0), (0, 0), (0, 0), (0, 0), (7, 7));

        Assert.Equal(tuned, Model.IsStringTuned(index));
    }

    [Theory]
    // index, value passed -> value stored (null: unchanged), messages
    [InlineData(2, 9, 7, new[] { "琴弦2更新为：9", "琴弦2未校准" })]
    [InlineData(2, -1, 0, new[] { "琴弦2更新为：-1", "琴弦2未校准" })]
    [InlineData(2, 5, 5, new[] { "琴弦2更新为：5" })]
    [InlineData(7, 3, null, new string[0])]
    [InlineData(-1, 3, null, new string[0])]
    public void An_update_stores_the_value_clamped_logs_it_as_passed_and_runs_the_victory_check(int index, int value, int? stored, string[] messages)
    {
        var h = Stage();
        var model = Model;
        // Only string 2 is out of tune, so the victory check either names it or, once it gets its
        // 5, logs nothing. The silence for index 7 and -1 shows that the check is not even reached
        // there.
        Zither.Set(model, (1, 1), (2, 2), (5, 3), (4, 4), (6, 6), (0, 0), (7, 7));
        var before = model.stringDatas.Select(d => d.currentPitch).ToList();
        h.Log.Clear();

        model.UpdateCurrentPitch(index, value);

        Assert.Equal(messages, Info(h));
        Assert.Empty(h.Messages(LogLevel.Error));
        var expected = before.ToList();
        // A null leaves the list as it was, which also keeps the invalid indexes of those rows
        // from being used here.
        if (stored is { } v) expected[index] = v;
        Assert.Equal(expected, model.stringDatas.Select(d => d.currentPitch));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, false, new[] { "琴弦2未校准" })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, false, new[] { "琴弦0未校准" })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, false, new[] { "琴弦6未校准" })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, false, new string[0])]
    [InlineData(new[] { 0, 1 }, true, new string[0])]
    public void The_victory_check_names_the_first_string_out_of_tune_only(int[] tuned, bool ended, string[] messages)
    {
        var h = Stage();
        var model = Model;
        // The data lists the strings that are in tune, but the helper takes those to leave out,
        // hence the complement: 0 and 1 become 2 to 6.
        Zither.TuneAllBut(model, Enumerable.Range(0, 7).Except(tuned).ToArray());
        // With the game ended the check stays silent even though strings 2 to 6 are out of tune.
        model.isGameEnded = ended;
        h.Log.Clear();

        model.CheckVictory();

        Assert.Equal(messages, Info(h));
    }

    // ---- flashing ----

    [Theory]
    // what the tuned string's entry is -> flashes, error
    [InlineData("string with a flash", true, null)]
    [InlineData("string without a flash", false, "琴弦3缺少StringEffect组件")]
    [InlineData("inactive string", false, null)]
    [InlineData("destroyed string", false, null)]
    [InlineData("no entry", false, null)]
    public void Reaching_the_correct_value_starts_the_strings_flash_when_it_can(string entry, bool flashes, string? error)
    {
        var h = Stage(strings: true);
        var model = Model;
        // Kept so that the flash can still be read after the object is destroyed or its entry
        // removed from the list.
        var str = model.stringObjects[3]!;
        switch (entry)
        {
            case "string without a flash": str = h.Engine.CreateObject("Bare"); model.stringObjects[3] = str; break;
            case "inactive string": str.SetActive(false); break;
            case "destroyed string": str.Destroy(); break;
            // Removes entries 3 to 6, leaving three, so index 3 lies past the end of the list
            // while the pitch data still has seven strings.
            case "no entry": model.stringObjects.RemoveRange(3, 4); break;
        }
        // String 4 stays out of tune as well, so that the victory check after tuning string 3 has
        // something to report.
        Zither.TuneAllBut(model, 3, 4);
        h.Log.Clear();

        model.UpdateCurrentPitch(3, model.stringDatas[3].correctPitch);

        Assert.Equal(flashes, str.GetComponent<StringEffect>()?.isFlashing ?? false);
        Assert.Equal(error is null ? [] : [error], h.Messages(LogLevel.Error));
        // The victory check runs all the same.
        Assert.Equal("琴弦4未校准", Info(h).Last());
    }

    [Fact]
    public void A_second_tuning_starts_no_second_flash_and_turning_the_string_away_does_not_stop_it()
    {
        var h = Stage(strings: true, frameTime: 0.25f);
        var model = Model;
        var effect = model.stringObjects[2]!.GetComponent<StringEffect>()!;
        var correct = model.stringDatas[2].correctPitch;

        model.UpdateCurrentPitch(2, correct);
        // Counted after the first tuning, so the flash's own routine is included and a second one
        // would raise the number.
        var routines = Zither.RunningRoutines(h.Engine);
        model.UpdateCurrentPitch(2, correct);
        Assert.Equal(routines, Zither.RunningRoutines(h.Engine));

        // Three steps on, modulo 8, can never be the correct value again.
        model.UpdateCurrentPitch(2, (correct + 3) % 8);
        h.Frames(2); // game time 0.5: the top of the pulse

        Assert.True(effect.isFlashing);
        ColorAssert.Near(effect.flashColor, effect.stringImage!.Color);
    }

    /// <summary>
    /// Time times speed runs up from 0 to 1 and back down, repeating every 2: 0.75 * 2 = 1.5 gives
    /// 0.5, 2.5 * 2 = 5 gives 1, and 1.5 * 4 = 6 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.75f, 2f, 0.5f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(2.5f, 2f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 4f, 0f)]
    public void The_pulse_is_a_triangle_wave_in_phase_with_the_game_clock(float time, float speed, float expected)
    {
        Assert.Equal(expected, StringEffect.Pulse(time, speed), 5);
    }

    [Fact]
    public void A_flashing_image_moves_all_four_channels_between_its_own_colour_and_the_flash_colour()
    {
        var h = Stage(strings: true, frameTime: 0.25f);
        var model = Model;
        var effect = model.stringObjects[0]!.GetComponent<StringEffect>()!;
        var image = effect.stringImage!;
        Assert.Equal(Original, effect.originalColor);
        var halfway = new Color(0.6f, 0.6f, 0.3f, 0.75f); // between (0.2, 0.4, 0.6, 1) and (1, 0.8, 0, 0.5)

        model.UpdateCurrentPitch(0, model.stringDatas[0].correctPitch);
        // The first colour is taken before any frame has run, at game time 0, where the pulse is
        // at its low point and the image still has its own colour.
        var seen = new List<Color> { image.Color };
        for (var i = 0; i < 5; i++)
        {
            h.Frames(1);
            seen.Add(image.Color);
        }

        // Game time 0, 0.25, 0.5, 0.75, 1, 1.25 s.
        Color[] expected = [Original, halfway, effect.flashColor, halfway, Original, halfway];
        Assert.Equal(expected.Length, seen.Count);
        for (var i = 0; i < expected.Length; i++) ColorAssert.Near(expected[i], seen[i]);
    }

    [Fact]
    public void Disabling_a_flash_stops_it_and_restores_the_strings_own_colour()
    {
        var h = Stage(strings: true, frameTime: 0.25f);
        var model = Model;
        var effect = model.stringObjects[1]!.GetComponent<StringEffect>()!;
        model.UpdateCurrentPitch(1, model.stringDatas[1].correctPitch);
        // Two frames bring the clock to 0.5 s and the image to the full flash colour, so the
        // restoring below makes a visible difference.
        h.Frames(2);
        ColorAssert.Near(effect.flashColor, effect.stringImage!.Color);

        effect.Enabled = false;
        h.Frames(1);

        Assert.False(effect.isFlashing);
        Assert.Equal(Original, effect.stringImage.Color);
        // Further frames show that no routine is left that would colour the image again.
        h.Frames(2);
        Assert.Equal(Original, effect.stringImage.Color);
    }

    [Fact]
    public void A_string_object_without_an_image_reports_it_and_never_flashes()
    {
        StringEffect effect = null!;
        var h = TestScenes.Run(s =>
        {
            var bare = s.Object("Bare");
            effect = bare.AddComponent(new StringEffect());
            // The list holds a single object for index 0, although the model has seven pitches;
            // the other strings simply have no entry.
            s.Object("GameManager").AddComponent(new GameManager { stringObjects = [bare] });
        });

        Assert.Equal(["琴弦物体 Bare 缺少Image组件！"], h.Messages(LogLevel.Error));
        Assert.False(effect.Enabled);
        // The effect switched itself off when it found no image, and tuning its string must not
        // bring it back.
        Model.UpdateCurrentPitch(0, Model.stringDatas[0].correctPitch);
        Assert.False(effect.isFlashing);
    }
}
