/*
 * Brings up the last card in the real maze at five window sizes and compares its edges with the
 * joystick below and the button strip above, in canvas units with y growing upward.
 */
namespace Tests.Maze;

using Game.Scripts.mazeScripts;
using Tests.Support;

/// <summary>The last fragment's card stands between the joystick and the strip of buttons, in any window shape.</summary>
public class LastCardLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 760)]
    [InlineData(1280, 800)]
    [InlineData(1800, 600)]
    [InlineData(700, 900)]
    public void The_last_card_lies_under_the_strip_and_over_the_joystick(int width, int height)
    {
        var h = new Harness("SC Demo");
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Frames(2);
        // Four different ids handed to the manager replace the walk. The first press below then
        // closes the fourth fragment's panel and brings panel 5, the second brings the card,
        // InfoPanel_4; the frame after a press lets the next panel appear.
        foreach (var id in new[] { "a", "b", "c", "d" }) collectManager.Instance!.CollectFragment(id);
        h.Frames(1);
        h.Press("ClosePanelButton");
        h.Frames(1);
        h.Press("ClosePanelButton");
        h.Frames(1);

        var (_, cardBottom, _, cardHeight) = h.Engine.UI.RectOf("InfoPanel_4")!.CanvasBounds();
        var (_, stickBottom, _, stickHeight) = h.Engine.UI.RectOf("Joystick")!.CanvasBounds();
        var (_, stripBottom, _, _) = h.Engine.UI.RectOf("TipsButton")!.CanvasBounds();
        Assert.True(cardBottom >= stickBottom + stickHeight, $"the card's bottom {cardBottom:0} is on the joystick (top {stickBottom + stickHeight:0})");
        Assert.True(cardBottom + cardHeight <= stripBottom, $"the card's top {cardBottom + cardHeight:0} is over the strip (from {stripBottom:0})");
    }
}
