/*
 * Runs the game once for 30 frames on the "SC Demo" scene and checks the two things that run
 * leaves: the dump on standard output and a screenshot. The dump must hold exact lines for the
 * joystick, four cells and the walk grid. The screenshot is sampled for the colours of walls and
 * floor, since a correct dump does not prove that anything was drawn.
 */
using SkiaSharp;

namespace Tests.Window;

/// <summary>The maze in the real window: its tiles are drawn and the dump tells the cells and the grid.</summary>
[Collection(Tests.WindowCollection.Name)]
public class MazeWindowTests
{
    [SkippableFact]
    public void The_window_draws_the_maze_and_dumps_its_cells_and_grid()
    {
        Skip.IfNot(WindowHost.CanRun, "xvfb-run is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"dorvik-maze-{Guid.NewGuid():N}.png");
        try
        {
            var r = WindowHost.Run("--start", "SC Demo", "--frames", "30", "--screenshot", png, "--ui-dump");
            // Checked first, so a failed start shows the game's errors and not just a missing
            // line.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            var lines = r.Output.Split('\n');
            Assert.Contains(lines, l => l.StartsWith("pointer joystick ", StringComparison.Ordinal) && l.EndsWith(" Joystick", StringComparison.Ordinal));
            foreach (var cell in new[] { "cell Player -31 8", "cell Fragment_1 -27 4", "cell Altar -10 -5", "cell ExitDoor -9 -6" })
                Assert.Contains(cell, lines);
            Assert.Contains("walk grid -32 -7 25 17", lines);
            var rows = lines.Where(l => l.StartsWith("walk row ", StringComparison.Ordinal)).ToList();
            Assert.Equal(17, rows.Count);
            Assert.All(rows, row => Assert.Equal(25, row.Length - "walk row ".Length));
            // "walk row " is 9 characters long, so what is compared is the cells alone: a first
            // row of 25 blocked ones.
            Assert.Equal(new string('#', 25), rows[0][9..]);

            // The walls' brown and the floor's paper both show.
            using var bitmap = SKBitmap.Decode(png);
            int wall = 0, floor = 0;
            for (var y = 0; y < bitmap.Height; y += 6)
                for (var x = 0; x < bitmap.Width; x += 6)
                {
                    var c = bitmap.GetPixel(x, y);
                    if (Near(c, 0x6e, 0x5c, 0x49)) wall++;
                    if (Near(c, 0xea, 0xdf, 0xc6)) floor++;
                }
            // Counts are of samples, one for every 6 by 6 pixels, so 500 stands for about 18,000
            // pixels.
            Assert.True(wall > 500 && floor > 500, $"walls {wall}, floor {floor}");
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>
    /// Each channel may be off by up to 5: a red of 0x6e (110) accepts 105 to 115.
    /// </summary>
    private static bool Near(SKColor c, int r, int g, int b) => Math.Abs(c.Red - r) < 6 && Math.Abs(c.Green - g) < 6 && Math.Abs(c.Blue - b) < 6;
}
