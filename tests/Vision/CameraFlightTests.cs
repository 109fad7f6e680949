using Game.Gesture;
using Game.Scripts.sjq;
using Platform.Hands;
using Tests.Support;
using Tests.Window;
using Vision;
using Vision.Capture;
using LogLevel = Platform.Logging.LogLevel;

namespace Tests.Vision;

/// <summary>The whole path: the clip played as the camera, detected on the source's thread, published to the flight course's runner and read by its pinch component.</summary>
[Collection(Tests.WindowCollection.Name)]
public class CameraFlightTests
{
    private static string Clip => VisionFiles.Picture("fingers-lq.gif");

    [Fact]
    public void The_clip_as_the_camera_makes_the_course_lantern_jump()
    {
        using var _ = ScriptedHand.UseFactory(() => new CameraHandSource(CameraChoice.From(Clip), HandModels.Folder));
        var h = new Harness("threesjq");
        const string jump = "Thumb and Index close — trigger jump!";
        bool Jumped() => h.Messages(LogLevel.Info).Contains(jump);

        // Frames in real time, as the window runs them: the camera thread keeps its own clock.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        void Frame()
        {
            h.Frames(1);
            Thread.Sleep(15);
        }
        while (DateTime.UtcNow < deadline && h.Find<HandLandmarkerRunner>().currentResult.FirstHand.IsEmpty) Frame();
        Assert.False(h.Find<HandLandmarkerRunner>().currentResult.FirstHand.IsEmpty, "no hand from the camera in time");

        while (DateTime.UtcNow < deadline && !Jumped())
        {
            if (h.IsShown("GameOverPanel"))
            {
                // The clip's timing is its own: a round lost before its next closing is simply flown again.
                h.Press("RestartButton");
                h.RunUntilScene("threesjq", limitSeconds: 1);
                h.Frames(2);
            }
            if (h.IsShown("StartButton"))
            {
                h.Press("StartButton");
                // The person in the clip brings thumb and index closer and apart again, but never quite
                // to the game's pinch: a wider limit (a scene-set value) makes those closings pinches.
                h.Find<ThumbIndexClick>().clickThreshold = 0.2f;
            }
            Frame();
        }
        Assert.True(Jumped(), $"no jump: {string.Join(" | ", h.Log.Select(e => e.Message).Distinct())}");
        var runner = h.Find<HandLandmarkerRunner>();
        Assert.Equal("camera", runner.SourceName);
        Assert.Equal(HandLandmark.Count, runner.currentResult.FirstHand.Length);
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [SkippableTheory]
    [InlineData("clip")]
    [InlineData("damaged clip")]
    [InlineData("missing clip")]
    public void In_the_window_the_camera_option_feeds_the_course_or_falls_back_with_one_line(string what)
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        using var home = new TempFolder("dorvik-home-");
        var camera = what switch
        {
            "clip" => Clip,
            // Cut off in its third picture: one line says where it breaks off, and the drawn hand stands in.
            "damaged clip" => home.Write("damaged.gif", File.ReadAllBytes(Clip)[..(int)(new FileInfo(Clip).Length / 20)]),
            _ => "/nonexistent/clip.gif",
        };
        var r = WindowHost.Run(new Dictionary<string, string> { ["HOME"] = home.Path },
            "--start", "threesjq", "--camera", camera, "--frames", "120", "--ui-dump", "--log", "info");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        // The pinch component saw a hand: the clip's, or the simulated one that took over.
        Assert.Contains("hand open", r.Output.Split('\n'));
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Every line is the game's own: no decoder's or inference library's words.
        Assert.All(lines, l => Assert.Matches("^(INFO|WARNING|ERROR) ", l));
        var errors = lines.Where(l => l.StartsWith("ERROR")).ToList();
        if (what == "clip")
        {
            Assert.Contains($"INFO camera: camera file {camera}, 10 frames a second", r.Errors);
            Assert.Empty(errors);
        }
        else
        {
            var error = Assert.Single(errors);
            var fault = what == "missing clip" ? "camera file not found: " : "camera file is cut short in picture 3: ";
            Assert.StartsWith($"ERROR hand source \"camera\" failed: {fault}{camera}; the simulated hand takes over", error);
        }
        // Nothing sent off or kept behind: the inference library's telemetry would keep its events under
        // HOME. The GL driver's shaders and the game's own rasterised pictures are caches of this machine.
        Assert.Empty(home.FilesBesides("damaged.gif", ".cache/mesa_shader_cache", ".cache/dorvik-notebook/art"));
    }
}
