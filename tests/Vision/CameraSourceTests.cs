/*
 * Plays clips, broken files and absent webcams through the camera hand source and checks what
 * reaches the landmark runner, the log and the status label. The scene tests install a source
 * factory with ScriptedHand.UseFactory, call Stage, then pump frames with FramesUntil and assert.
 * That order matters: a harness takes the settings in scope when it is made. The source works on a
 * thread of its own, so results are awaited against the real clock, and the thread is joined
 * before its final counts are read. The other tests call FrameFeed, CameraChoice and NativeFault
 * directly, without a scene.
 */
using Game.Gesture;
using OpenCvSharp;
using Platform.Hands;
using Platform.UI;
using Tests.Support;
using Vision;
using Vision.Capture;
using LogLevel = Platform.Logging.LogLevel;

namespace Tests.Vision;

/// <summary>The camera source behind the landmark runner: a clip played in place of the webcam, and each fault one line and the simulated hand.</summary>
public class CameraSourceTests
{
    /// <summary>
    /// Builds a scene of one runner and its status label, plus an empty scene "Elsewhere" to leave
    /// for. The runner is caught from inside the build delegate, so the pair returned holds the one
    /// from the first build; after a reload, look it up with Find instead.
    /// </summary>
    private static (Harness Run, HandLandmarkerRunner Runner) Stage()
    {
        HandLandmarkerRunner? runner = null;
        var run = TestScenes.Run(s =>
        {
            var status = s.Object("Status").AddComponent(new TextLabel());
            runner = s.Object("Runner").AddComponent(new HandLandmarkerRunner { statusLabel = status });
        }, others: "Elsewhere");
        return (run, runner!);
    }

    /// <summary>Runs frames in real time until the condition holds or the time is up.</summary>
    private static void FramesUntil(Harness run, Func<bool> done, double seconds = 20)
    {
        // Running out of time is not reported here: the loop just ends, so each caller asserts the
        // condition again afterwards.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            run.Frames(1);
            // Engine frames alone would race through in no time; the pause gives the camera thread
            // real time to read and publish.
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_clip_reaches_the_runner_as_mirrored_landmarks_with_their_picture()
    {
        // Made outside the factory so that the test keeps hold of it, to join its thread and read
        // its counters at the end.
        var source = new CameraHandSource(CameraChoice.From(VisionFiles.Picture("fingers-lq.gif")), HandModels.Folder);
        using var _ = ScriptedHand.UseFactory(() => source);
        var (run, runner) = Stage();
        Assert.Equal("camera", runner.SourceName);

        FramesUntil(run, () => runner.currentResult.Sequence >= 12);
        var result = runner.currentResult;
        Assert.True(result.Sequence >= 12, $"only {result.Sequence} results in time");
        Assert.Equal(HandLandmark.Count, result.FirstHand.Length);
        // The person holds the hand up on the right of the clip: in the selfie view it is on the left.
        Assert.InRange(result.FirstHand[HandLandmark.ThumbTip].X, 0.05f, 0.5f);
        var picture = Assert.IsType<CameraPicture>(result.Picture);
        Assert.Equal((320, 240), (picture.Width, picture.Height));
        // The frame's colours, opaque: not an empty or half-filled array.
        var rgba = picture.Rgba.Span;
        // Four bytes a pixel, alpha last: index 3 is the first pixel's alpha and ^1 the last
        // pixel's, at byte 307,199 for 320 by 240. An array filled only part of the way would
        // leave the last one at 0.
        Assert.True(rgba[3] == 255 && rgba[^1] == 255, "the picture is not opaque");
        // Gives the index of the first byte that is neither 0 nor 255, or -1 if there is none, so
        // a plain black or white picture fails.
        Assert.True(rgba.IndexOfAnyExcept((byte)0, (byte)255) >= 0, "the picture has no colours");
        Assert.Empty(run.Messages(LogLevel.Error));

        run.Engine.LoadScene("Elsewhere");
        run.Frames(2);
        Assert.True(source.Join(TimeSpan.FromSeconds(5)), "the camera thread did not end with the scene");
        // Far fewer detections than frames means the hand is followed from picture to picture
        // instead of being searched for afresh. The join above comes first so that the counters
        // have stopped moving.
        Assert.True(source.Detections <= 2, $"{source.Detections} detections in {source.Frames} frames");
    }

    [Fact]
    public void Restarts_hand_the_open_clip_and_the_tracker_from_source_to_source_and_leaving_lets_them_go()
    {
        using var shelf = new CameraShelf(HandModels.Folder, 1, TimeSpan.FromMinutes(10));
        var sources = new List<CameraHandSource>();
        // Unlike a factory that returns one fixed source, this makes a new one per call, all on
        // the same shelf, and the list records how many the scene loads asked for.
        using var _ = ScriptedHand.UseFactory(() =>
        {
            var source = new CameraHandSource(CameraChoice.From(VisionFiles.Picture("fingers-lq.gif")), HandModels.Folder, shelf: shelf);
            sources.Add(source);
            return source;
        });
        // The runner is dropped because each reload builds another; the rounds below find the live
        // one.
        var (run, _) = Stage();
        for (var round = 0; round < 3; round++)
        {
            FramesUntil(run, () => run.Find<HandLandmarkerRunner>().currentResult.Sequence >= 3);
            Assert.True(run.Find<HandLandmarkerRunner>().currentResult.Sequence >= 3, $"no results in round {round}");
            // The running source took both off the shelf: nothing was opened or loaded beside them.
            Assert.False(shelf.Holds, $"the shelf still holds something in round {round}");
            // Rounds 0 and 1 load the stage again, which makes the second and third source; round
            // 2 leaves for the empty scene, which makes none. That gives the three sources counted
            // below.
            run.Engine.LoadScene(round < 2 ? TestScenes.Stage : "Elsewhere");
            run.Frames(2);
        }
        Assert.Equal(3, sources.Count);
        // Joined before the shelf is looked at, since a source still ending may not have handed
        // back its clip and tracker.
        Assert.All(sources, s => Assert.True(s.Join(TimeSpan.FromSeconds(5)), "a camera thread did not end with its scene"));
        Assert.True(shelf.Holds);
        // The time is passed in, so eleven minutes can be claimed without waiting; that is past
        // the ten the shelf was told to keep things.
        shelf.LetGoIfIdle(DateTime.UtcNow + TimeSpan.FromMinutes(11));
        Assert.False(shelf.Holds);
        Assert.Empty(run.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Each row is a label, a camera value that Fixture turns into a real path where needed, and
    /// the start of the expected message. Messages that go on with a path or number unknown here
    /// stop just before it.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "missing file", "/nonexistent/clip.gif", "camera file not found: /nonexistent/clip.gif" },
        { "not a video", "README.md", "camera file is not a video or GIF that OpenCV can read: " },
        { "no webcam", "97", "no camera: webcam 97 did not open" },
        { "no models", "fingers-lq.gif", "hand model missing: " },
        { "a pipe", "pipe", "camera file is a pipe, not a file: " },
        { "a device", "/dev/zero", "camera file is a device, not a file: /dev/zero" },
        { "a GIF cut in half", "cut.gif", "camera file is cut short in picture 22: " },
        { "a garbled GIF", "garbled.gif", "camera file is damaged after picture 1 (byte " },
        { "a video cut in half", "cut.avi", "camera file is cut short or damaged: it ends at picture " },
    };

    // The damaged copies of a good clip, and a pipe that no one writes to.
    private static string Fixture(TempFolder folder, string name)
    {
        var gif = File.ReadAllBytes(VisionFiles.Picture("fingers-lq.gif"));
        switch (name)
        {
            case "pipe":
                var pipe = Path.Combine(folder.Path, "clip.gif");
                // The mode is octal 644, written in hex because C# has no octal literals; 0 means
                // the pipe was made. Opening a pipe for reading normally blocks until a writer
                // comes, so a source that simply opened this one would hang.
                Assert.Equal(0, mkfifo(pipe, 0x1A4));
                return pipe;
            case "cut.gif":
                return folder.Write(name, gif[..(gif.Length / 2)]);
            case "garbled.gif":
                // Bytes 2000, 2097, 2194 and so on are changed; XOR with a value other than zero
                // alters each byte it touches. The first 2000 bytes stay whole, so the file still
                // opens as a GIF and its first picture can be read, as the expected message says.
                for (var i = 2000; i < gif.Length; i += 97) gif[i] ^= 0x5A;
                return folder.Write(name, gif);
            case "cut.avi":
                var avi = Path.Combine(folder.Path, "whole.avi");
                // The writer has to be disposed before the file is read back, because the
                // container is completed only on closing. Size takes width then height, Mat rows
                // then columns, hence the swapped numbers.
                using (var writer = new VideoWriter(avi, FourCC.MJPG, 30, new Size(320, 240)))
                using (var grey = new Mat(240, 320, MatType.CV_8UC3, Scalar.All(128)))
                    for (var i = 0; i < 40; i++) writer.Write(grey);
                var bytes = File.ReadAllBytes(avi);
                return folder.Write(name, bytes[..(bytes.Length / 2)]);
            default:
                // Two names stand for files in the pictures folder; the rest, such as "97" or an
                // absolute path, go through as they are.
                return name is "README.md" or "fingers-lq.gif" ? VisionFiles.Picture(name) : name;
        }
    }

    /// <summary>
    /// Bound when first called, so only the pipe case needs a Unix libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_one_error_line_and_the_simulated_hand_takes_over(string what, string camera, string message)
    {
        // A fresh empty folder makes the models missing while the clip itself stays good.
        var models = what == "no models" ? Directory.CreateTempSubdirectory("dorvik-no-models-").FullName : HandModels.Folder;
        using var folder = new TempFolder("dorvik-camera-");
        OpenCvSetup.Once();
        var value = Fixture(folder, camera);
        using var _ = ScriptedHand.UseFactory(() => new CameraHandSource(CameraChoice.From(value), models));
        var (run, runner) = Stage();

        FramesUntil(run, () => runner.SourceName == "simulated");
        Assert.Equal("simulated", runner.SourceName);
        // Single fails on no line as well as on two, so a fault that is repeated while the
        // fallback starts is caught too.
        var error = Assert.Single(run.Messages(LogLevel.Error));
        Assert.StartsWith($"hand source \"camera\" failed: {message}", error);
        Assert.DoesNotContain('\n', error);
        Assert.True(runner.statusLabel!.Object.ActiveSelf, "the fallback is not shown on screen");
        // A camera whose pictures come is not called missing when the models fail.
        Assert.Equal(what == "no models" ? HandLandmarkerRunner.DetectorFailedNotice : HandLandmarkerRunner.FallbackNotice, runner.statusLabel.Text);
        // Not recursive, so this throws if anything was written into the models folder.
        if (what == "no models") Directory.Delete(models);
    }

    [Fact]
    public void A_webcam_that_does_not_open_is_tried_again_for_half_a_second_and_a_file_or_a_stop_ends_it_at_once()
    {
        OpenCvSetup.Once();
        // Times one failed opening; anything but a CameraException fails the test.
        double SecondsToFail(CameraChoice choice, WaitHandle? stop = null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.Throws<CameraException>(() => FrameFeed.Open(choice, stop));
            return clock.Elapsed.TotalSeconds;
        }

        // The lower bound shows the retrying; the wide upper one leaves room for slow drivers. The
        // next two limits of 0.4 lie under the half second, so a retry there would fail them.
        Assert.InRange(SecondsToFail(CameraChoice.From("97")), 0.5, 10);
        Assert.InRange(SecondsToFail(CameraChoice.From(VisionFiles.Picture("README.md"))), 0, 0.4);
        // Created already signalled, as if the stop had come before the opening began.
        using var stopped = new ManualResetEvent(true);
        Assert.InRange(SecondsToFail(CameraChoice.From("97"), stopped), 0, 0.4);
    }

    [Fact]
    public void A_clip_that_goes_away_while_playing_is_a_camera_that_stopped()
    {
        var clip = Path.Combine(Path.GetTempPath(), $"dorvik-short-{Guid.NewGuid():N}.avi");
        // Three frames at 30 a second: the clip starts over every tenth of a second.
        using (var writer = new VideoWriter(clip, FourCC.MJPG, 30, new Size(320, 240)))
        using (var grey = new Mat(240, 320, MatType.CV_8UC3, Scalar.All(128)))
            for (var i = 0; i < 3; i++) writer.Write(grey);
        using var _ = ScriptedHand.UseFactory(() => new CameraHandSource(CameraChoice.From(clip), HandModels.Folder));
        var (run, runner) = Stage();
        // The clip has three pictures, so a fourth result shows that it has started over at least
        // once.
        FramesUntil(run, () => runner.currentResult.Sequence > 3);
        Assert.True(runner.currentResult.FirstHand.IsEmpty, "a grey picture has no hand");

        // The source is still playing; the loss shows when it next goes back to the start and
        // finds nothing to read.
        File.Delete(clip);
        FramesUntil(run, () => runner.SourceName == "simulated");
        Assert.Equal($"hand source \"camera\" failed: camera file has no pictures to play: {clip}; the simulated hand takes over",
            Assert.Single(run.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_clip_at_its_end_starts_over_at_its_first_picture()
    {
        var clip = Path.Combine(Path.GetTempPath(), $"dorvik-loop-{Guid.NewGuid():N}.avi");
        byte[] greys = [40, 120, 200];
        // Slow frames: a busy machine must not make the feed skip one as late.
        using (var writer = new VideoWriter(clip, FourCC.MJPG, 5, new Size(64, 48)))
            foreach (var grey in greys)
            {
                using var picture = new Mat(48, 64, MatType.CV_8UC3, Scalar.All(grey));
                writer.Write(picture);
            }
        try
        {
            OpenCvSetup.Once();
            using var stop = new ManualResetEvent(false);
            using var feed = FrameFeed.Open(CameraChoice.From(clip), stop);
            using var frame = new Mat();
            var played = new List<(int Grey, bool Restarted)>();
            // Seven reads make two full rounds of three and the first picture of a third, so the
            // restart is seen twice.
            for (var i = 0; i < 7; i++)
            {
                Assert.True(feed.Read(frame, stop));
                // MJPG is lossy, so the mean is rounded to the nearest multiple of 40: 118.7 / 40
                // is 2.97, which gives 3 and so 120. One channel is enough, as all three are equal
                // in a grey.
                played.Add(((int)Math.Round(Cv2.Mean(frame).Val0 / 40) * 40, feed.Restarted));
            }
            // Restarted is true just for the first picture after a wrap, not for the very first
            // picture nor for the rest of a round.
            Assert.Equal([(40, false), (120, false), (200, false), (40, true), (120, false), (200, false), (40, true)], played);
        }
        finally
        {
            // The feed is declared inside the try, so it is closed before the file is deleted.
            File.Delete(clip);
        }
    }

    /// <summary>
    /// "-1" parses as a number but is no webcam index, so it counts as a file name; the device
    /// stays 0 whenever a file is chosen.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null)]
    [InlineData("2", 2, null)]
    [InlineData("clip.gif", 0, "clip.gif")]
    [InlineData("-1", 0, "-1")]
    public void The_camera_option_picks_a_webcam_by_number_and_anything_else_is_a_file(string? value, int device, string? file) =>
        Assert.Equal(new CameraChoice(device, file), CameraChoice.From(value));

    [Theory]
    [InlineData("OpenCvSharpExtern", "native library OpenCvSharpExtern could not be loaded (OpenCV's runtime; on Debian it needs libgtk-3-0)")]
    [InlineData("onnxruntime", "native library onnxruntime could not be loaded (ONNX Runtime, which ships beside the game)")]
    public void A_missing_native_library_reads_as_one_line_naming_it(string library, string line)
    {
        // As .NET reports it: the wrapper's type initialiser fails on the library it cannot load.
        var e = new TypeInitializationException("NativeMethods",
            new DllNotFoundException($"Unable to load shared library '{library}' or one of its dependencies. In order to help diagnose\nloading problems..."));
        // The loading error is only the inner exception here, so both calls must look beneath the
        // outer one; the library's name comes from the inner message, whose line break must not
        // reach the result.
        Assert.True(NativeFault.Is(e));
        Assert.Equal(line, NativeFault.Describe(e));
        Assert.False(NativeFault.Is(new InvalidOperationException()));
    }

    [Fact]
    public void On_Windows_a_missing_OpenCV_runtime_says_the_build_leaves_it_out()
    {
        // Here the exception comes unwrapped and in Windows wording. The windows argument picks
        // that platform's text, so the test gives the same answer on any system.
        var e = new DllNotFoundException("Unable to load DLL 'OpenCvSharpExtern' or one of its dependencies: Module not found. (0x8007007E)");
        Assert.True(NativeFault.Is(e));
        Assert.Equal("native library OpenCvSharpExtern could not be loaded (OpenCV's runtime, which this Windows build leaves out: README.txt says how to add it)",
            NativeFault.Describe(e, windows: true));
    }
}
