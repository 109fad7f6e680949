/*
 * Checks the timing of the scenes that run by themselves: the opening book, SiNan and the closing
 * book. Tests of when a scene changes use frames of 0.1 s and count from the first frame, so times
 * can be compared exactly after SinceFirst has rounded them. Tests of fades begin with a
 * zero-length frame, which captures the starting state before any time passes, and then sample in
 * steps of 0.1 s. BookIntro gathers such samples and AssertBookIntro judges them for both book
 * scenes.
 */
namespace Tests.Story;

using System.Numerics;
using Game.Scripts.jieshu;
using Game.Scripts.KaiChang.Book;
using Game.Scripts.KaiChang.sinan;
using Platform.Logging;
using Platform.Maths;
using Platform.UI;
using Tests.Support;

public class SequenceTests
{
    /// <summary>Seconds since the first frame of the frame just run, at 0.1 s a frame.</summary>
    private static double SinceFirst(Harness h) => Math.Round((h.Engine.Time.FrameCount - 1) * 0.1, 3);

    [Fact]
    public void The_book_shows_its_items_one_a_second_from_3_s_then_fades_to_black_and_loads_SiNan_at_6_2_s_plus_one_per_item()
    {
        var h = new Harness("Book", frameTime: 0.1f);
        var book = h.Find<BookAnimation>();
        var items = book.items;
        Assert.Equal(4, items.Length);
        // Null means not shown yet, so only the first frame on which an item is white is recorded.
        var shownAt = new double?[items.Length];

        h.Frames(1);
        Assert.Equal(Color.Clear, book.fadeImage!.Color);
        // The frame cap of 200, about 20 s, ends the loop if the scene never changes.
        while (h.Scene == "Book" && h.Engine.Time.FrameCount < 200)
        {
            for (var i = 0; i < items.Length; i++)
                if (shownAt[i] is null && items[i].Color == Color.White) shownAt[i] = SinceFirst(h);
            // The black cover must be fully clear before 9 s and already visible on the frame at
            // 9.0 s, so this pins the fade's start to one frame.
            Assert.Equal(SinceFirst(h) < 9, book.fadeImage.Color.A == 0);
            h.Frames(1);
        }

        Assert.Equal([3.0, 4.0, 5.0, 6.0], shownAt);
        Assert.Equal("SiNan", h.Scene);
        // With four items this is 10.2 s, reached on frame 103: (103 - 1) * 0.1.
        Assert.Equal(6.2 + items.Length, SinceFirst(h));
        Assert.Equal(1f, book.fadeImage.Color.A);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_no_items_the_book_loads_SiNan_6_2_s_after_its_first_frame()
    {
        var h = new Harness("Book", frameTime: 0.1f);
        // The items are emptied before the first frame, so the sequence never sees the scene's own
        // four.
        h.Find<BookAnimation>().items = [];

        h.RunUntilScene("SiNan", limitSeconds: 8);

        Assert.Equal(6.2, SinceFirst(h));
    }

    /// <summary>The book intro of a scene, sampled at its start (a zero-length first frame) and every 0.1 s.</summary>
    private static List<(Vector3 Scale, Color Color)> BookIntro(Harness h, Image bookImage)
    {
        var samples = new List<(Vector3, Color)>();
        // The step of zero runs start-up code without advancing the animation, so sample i stands
        // for i * 0.1 s and the last of the 21 for 2 s.
        h.FrameTime = 0;
        h.Frames(1);
        samples.Add((bookImage.Object.Transform.LocalScale, bookImage.Color));
        h.FrameTime = 0.1f;
        for (var i = 0; i < 20; i++)
        {
            h.Frames(1);
            samples.Add((bookImage.Object.Transform.LocalScale, bookImage.Color));
        }
        return samples;
    }

    private static void AssertBookIntro(List<(Vector3 Scale, Color Color)> samples)
    {
        Assert.Equal((new Vector3(3, 3, 1), new Color(1, 1, 1, 0)), samples[0]);
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(samples[i].Scale.X <= samples[i - 1].Scale.X);
            Assert.True(samples[i].Color.A >= samples[i - 1].Color.A);
            Assert.Equal((1f, 1f, 1f), (samples[i].Color.R, samples[i].Color.G, samples[i].Color.B));
        }
        // Sample 14 is 1.4 s in and must not be opaque yet, so together with the next check the
        // fade ends between 1.4 and 1.5 s.
        Assert.True(samples[14].Color.A < 1);
        // 1.5 s after the start: in place and opaque.
        Assert.Equal((new Vector3(1, 1, 1), 1f), (samples[15].Scale, samples[15].Color.A));
        // Half a second after the end nothing may have moved on or sprung back.
        Assert.Equal(samples[15], samples[^1]);
    }

    [Fact]
    public void The_books_tint_is_overwritten_to_white_while_it_grows_from_three_times_its_size_and_fades_in()
    {
        var h = new Harness("Book");
        var book = h.Find<BookAnimation>().bookImage!;
        // A tint that is neither white nor clear shows that the intro sets the whole colour at its
        // start.
        book.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        AssertBookIntro(BookIntro(h, book));
    }

    [Fact]
    public void The_closing_scene_plays_the_same_book_intro_and_stays()
    {
        var h = new Harness("Over");
        var book = h.Find<Over>().bookImage!;

        AssertBookIntro(BookIntro(h, book));
        // Ten more seconds would be enough for the opening book's change of scene, which must not
        // happen here.
        h.Run(10);
        Assert.Equal("Over", h.Scene);
    }

    [Fact]
    public void SiNan_loads_DuiHua_4_s_after_its_first_frame_however_the_player_presses()
    {
        var h = new Harness("SiNan", frameTime: 0.1f);
        var input = h.Engine.Input;

        while (h.Scene == "SiNan" && h.Engine.Time.FrameCount < 100)
        {
            // Holding on even frame counts and releasing on odd ones gives a fresh press every
            // second frame, none of which may shorten or lengthen the 4 s.
            input.SetPointer(new Vector2(960, 540), held: h.Engine.Time.FrameCount % 2 == 0);
            h.Frames(1);
        }

        Assert.Equal("DuiHua", h.Scene);
        Assert.Equal(4.0, SinceFirst(h));
    }

    [Fact]
    public void SiNans_cover_fades_from_opaque_to_clear_over_one_second()
    {
        var h = new Harness("SiNan");
        Assert.NotNull(h.Find<IntroSceneFade>());
        var cover = h.Engine.Find("Cover")!.GetComponent<Image>()!;
        // A zero-length frame shows the cover before any fading; ten steps of 0.1 s then make up
        // the second.
        h.FrameTime = 0;
        h.Frames(1);
        Assert.Equal(1f, cover.Color.A);

        h.FrameTime = 0.1f;
        var last = 1f;
        for (var i = 1; i <= 10; i++)
        {
            h.Frames(1);
            Assert.True(cover.Color.A <= last);
            last = cover.Color.A;
        }

        Assert.Equal(0f, cover.Color.A);
    }
}
