/*
 * Drives one harness from its first scene by a single press, then waits for later scenes in order,
 * and requires no logged errors.
 */
using Tests.Support;

namespace Tests;

public class FlowSmokeTests
{
    [Fact]
    public void Title_press_leads_through_book_and_interlude_to_the_opening_dialogue()
    {
        var h = new Harness();
        Assert.Equal("Scenes/KaiChang/Main", h.Scene);
        h.PressAt(new(960, 540));
        Assert.Equal("Book", h.Scene);
        h.RunUntilScene("SiNan", 15);
        h.RunUntilScene("DuiHua", 5);
        Assert.Empty(h.Messages(Platform.Logging.LogLevel.Error));
    }
}
