/*
 * Sends real pointer events to a running game and judges the outcome by its log. Each test waits
 * for the scene's log line and then for the window before it sends anything. One test drags slowly
 * and wants a reaction at every step, the other presses and releases with no pause between.
 */
namespace Tests.Window;

/// <summary>The window reads the pointer from the window system's events: drags follow it, quick clicks count.</summary>
[Collection(Tests.WindowCollection.Name)]
public class PointerEventTests
{
    [SkippableFact]
    public void A_held_drag_turns_the_knob_while_the_pointer_moves()
    {
        Skip.IfNot(LiveWindow.CanRun, "Xvfb or xdotool is not installed");
        using var w = new LiveWindow("--start", "Onenmh");
        w.WaitForLog("scene loaded: Onenmh");
        w.WaitForWindow();
        Click(w, w.WaitForTarget("StartButton"));
        Click(w, w.WaitForTarget("StringButton_0"));
        var (cx, cy) = w.WaitForTarget("Knob").Centre;

        // A quarter turn, counter-clockwise from the right of the knob, in six held steps; each step
        // must turn the knob before the button comes up.
        w.Xdo("mousemove", cx + 100, cy);
        Thread.Sleep(100);
        w.Xdo("mousedown", 1);
        var angles = new List<string>();
        for (var i = 1; i <= 6; i++)
        {
            // Counted before the move, so that a further line is put down to this step.
            var before = Angles(w).Count;
            var a = i * Math.PI / 12;
            // Step i stands at i times 15 degrees. Screen y grows downwards, so the sine is
            // subtracted: step 6 is at (cx, cy - 100), straight above the knob.
            w.Xdo("mousemove", (int)(cx + 100 * Math.Cos(a)), (int)(cy - 100 * Math.Sin(a)));
            var end = DateTime.UtcNow.AddSeconds(10);
            while (Angles(w).Count == before && DateTime.UtcNow < end) Thread.Sleep(20);
            angles = Angles(w);
            Assert.True(angles.Count > before, $"step {i} of the held drag turned nothing:\n{string.Join('\n', w.Log)}");
        }
        w.Xdo("mouseup", 1);

        // Six steps make 90 degrees; the last line may say from 85 to just under 96 and must give
        // the value 2.
        Assert.Matches(@"旋转角度：(8[5-9]|9[0-5])[\d.]* → 值：2", angles[^1]);
    }

    private static List<string> Angles(LiveWindow w) => w.Log.Where(l => l.Contains("旋转角度：")).ToList();

    [SkippableFact]
    public void A_click_with_no_hold_opens_the_book()
    {
        Skip.IfNot(LiveWindow.CanRun, "Xvfb or xdotool is not installed");
        using var w = new LiveWindow();
        w.WaitForLog("scene loaded: Scenes/KaiChang/Main");
        w.WaitForWindow();
        Thread.Sleep(500);
        w.Xdo("mousemove", 640, 360);
        Thread.Sleep(100);
        // Both events go in one xdotool call, so press and release can reach the game between two
        // frames, unlike in Click.
        w.Xdo("mousedown", 1, "mouseup", 1);

        w.WaitForLog("scene loaded: Book", 10);
    }

    private static void Click(LiveWindow w, LiveWindow.Target target)
    {
        var (x, y) = target.Centre;
        w.Xdo("mousemove", x, y);
        Thread.Sleep(60);
        w.Xdo("mousedown", 1);
        Thread.Sleep(30);
        w.Xdo("mouseup", 1);
    }
}
