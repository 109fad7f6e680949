using SkiaSharp;

namespace Tests.Window;

/// <summary>The real window draws the game: screenshots of the title and the map are pictures, not one flat colour.</summary>
[Collection(Tests.WindowCollection.Name)]
public class WindowTests
{
    [SkippableTheory]
    [InlineData("Scenes/KaiChang/Main", "Title")]
    [InlineData("Map", "Map")]
    public void The_window_draws_the_scene(string scene, string file)
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"dorvik-window-{file}-{Guid.NewGuid():N}.png");
        try
        {
            var r = WindowHost.Run("--start", scene, "--frames", "20", "--screenshot", png, "--log", "info");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            Assert.Contains($"scene loaded: {scene}", r.Errors);

            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal(1280, bitmap.Width);
            Assert.Equal(720, bitmap.Height);
            var colours = new HashSet<uint>();
            for (var y = 0; y < bitmap.Height; y += 8)
                for (var x = 0; x < bitmap.Width; x += 8)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the window drew no picture");
        }
        finally
        {
            File.Delete(png);
        }
    }

    [SkippableTheory]
    [InlineData("1800x600")]
    [InlineData("700x900")]
    public void In_a_window_of_another_shape_nothing_shows_beyond_the_canvas_but_the_dialogue_box_below_it(string size)
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"dorvik-window-bars-{Guid.NewGuid():N}.png");
        try
        {
            // A dialogue scene: its clouds rest just beyond the canvas's sides.
            var r = WindowHost.Run("--start", "OneD", "--frames", "20", "--size", size, "--screenshot", png);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            using var bitmap = SKBitmap.Decode(png);
            var scale = Math.Min(bitmap.Width / 1920f, bitmap.Height / 1080f);
            int barX = (int)((bitmap.Width - 1920 * scale) / 2), barY = (int)((bitmap.Height - 1080 * scale) / 2);
            var bars = new HashSet<uint>();
            var below = new HashSet<uint>();
            for (var y = 0; y < bitmap.Height; y += 4)
                for (var x = 0; x < bitmap.Width; x += 4)
                    if (y > bitmap.Height - barY && barY > 0) below.Add((uint)bitmap.GetPixel(x, y));
                    else if (x < barX - 1 || x > bitmap.Width - barX || y < barY - 1)
                        bars.Add((uint)bitmap.GetPixel(x, y));
            Assert.Single(bars);
            // A window taller than 16:9 shows the dialogue box on its extra height below the picture.
            if (barY > 0) Assert.True(below.Count > 20, $"{below.Count} colours below the canvas: no dialogue box there");
        }
        finally
        {
            File.Delete(png);
        }
    }

    [SkippableFact]
    public void The_first_frame_fills_the_window()
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"dorvik-first-{Guid.NewGuid():N}.png");
        try
        {
            var r = WindowHost.Run("--start", "Map", "--frames", "1", "--screenshot", png);
            Assert.True(r.ExitCode == 0, r.Errors);

            // At 16:9 the canvas covers the whole window: no pixel of the top right may be left black.
            using var bitmap = SKBitmap.Decode(png);
            var black = 0;
            for (var y = 0; y < bitmap.Height / 2; y += 4)
                for (var x = bitmap.Width / 2; x < bitmap.Width; x += 4)
                    if (bitmap.GetPixel(x, y) is { Red: < 8, Green: < 8, Blue: < 8 }) black++;
            Assert.Equal(0, black);
        }
        finally
        {
            File.Delete(png);
        }
    }

    [SkippableFact]
    public void The_ui_dump_lists_the_maps_buttons_in_window_pixels()
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        // The clouds part in 1.5 s; what they cover is listed once they have gone.
        var r = WindowHost.Run("--start", "Map", "--frames", "110", "--ui-dump", "--size", "1600x900");
        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = r.Output.Split('\n');
        Assert.Equal("targets begin Map", lines[0]);
        // The level-one place: 320 x 300 canvas units centred at (-540, -60) from the middle: left 260, top 450 in canvas units, at 1600/1920 scale.
        Assert.Contains("pointer button 217 375 267 250 LevelOneButton", lines);
        Assert.Contains(lines, l => l.StartsWith("pointer button ") && l.EndsWith(" MusicButton"));
        // The volume slider sits in the music panel, which stays closed until the music button opens it.
        Assert.DoesNotContain(lines, l => l.EndsWith(" VolumeSlider"));
        Assert.Contains("targets end", lines);
    }

    [SkippableFact]
    public void Without_a_sound_card_the_game_says_so_in_its_one_warning_and_nothing_else()
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        // The map plays its music at once.
        var r = WindowHost.Run(silentSound: false, "--start", "Map", "--frames", "30");

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length <= 1, string.Join('\n', lines));
        Assert.All(lines, l => Assert.StartsWith("WARNING no audio device", l));
    }
}
