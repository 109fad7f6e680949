/*
 * Plays a dialogue in windows of four shapes and checks where its parts stand on the canvas. The
 * window size is set before the frames run, Space turns the lines until the last one, and the
 * rectangles are then read in canvas units, 1920 wide and with y growing upward from the picture's
 * bottom edge, so what lies under the picture has a negative y.
 */
namespace Tests.Layout;

using Game;
using Platform.Input;
using Tests.Support;

/// <summary>A dialogue in a window taller than 16:9 uses the window's extra height instead of covering the picture.</summary>
public class TallWindowTests
{
    private static (float X, float Y, float W, float H) Bounds(Harness h, string name) => h.Engine.UI.RectOf(name)!.CanvasBounds();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(700, 900)]
    [InlineData(600, 1200)]
    public void The_dialogue_box_and_its_last_button_stand_under_the_picture_inside_the_window_and_the_clouds_cover_it_all(int width, int height)
    {
        var h = new Harness(SceneNames.DuiHua);
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Frames(2);
        var extra = h.Engine.Screen.ExtraHeight;
        // Down and up take a frame apiece, so the next pass is a fresh press. The loop ends on the
        // last line, where the transition button is looked up.
        while (h.IsShown("NextLineButton"))
        {
            h.Engine.Input.SetKey(Key.Space, true);
            h.Frames(1);
            h.Engine.Input.SetKey(Key.Space, false);
            h.Frames(1);
        }

        var box = Bounds(h, "DialogueBox");
        var plate = Bounds(h, "NamePlate");
        var button = Bounds(h, "TransitionButton");
        Assert.True(box.Y >= -extra - 0.01f && box.X >= 0 && box.X + box.W <= 1920, $"box {box} off the window");
        if (extra == 0) Assert.Equal(5, box.Y, 0.01f);
        // With room enough, nothing of the dialogue covers the picture, and the words are larger.
        if (extra > 500)
        {
            Assert.True(plate.Y + plate.H <= 0, $"the name plate's top at {plate.Y + plate.H} covers the picture");
            Assert.True(box.W > 1800);
        }
        Assert.True(button.X >= box.X && button.X + button.W <= box.X + box.W && button.Y >= box.Y && button.Y + button.H <= box.Y + box.H,
            "the last line's button sits on the box");

        h.Press("TransitionButton");
        h.Run(1.4f);
        var left = Bounds(h, "LeftCloud");
        // The cloud starts extra below the picture and ends extra above it, hence 1080 + 2 *
        // extra.
        Assert.Equal((-extra, 1080 + 2 * extra), (left.Y, left.H));
    }
}
