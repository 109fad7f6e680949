namespace Tests.Story;

using Game.Scripts.jieshu;
using Platform.UI;
using Tests.Support;

/// <summary>What a player sees in the first drawn frame of a scene or panel: the state its first-frame hooks leave.</summary>
public class FirstFrameTests : ZitherTest
{
    [Theory]
    [InlineData("victory title")]
    [InlineData("Dorvik")]
    [InlineData("Over")]
    public void The_frame_that_loads_or_switches_something_on_draws_it_as_its_first_frame_leaves_it(string place)
    {
        switch (place)
        {
            case "victory title":
            {
                var h = new Harness("Onenmh");
                ZitherPlayer.TuneAll(h);
                h.Press("ScoreButton"); // the click lands in the release frame, which switches the panel on
                var label = h.Engine.Find("VictoryTitle")!.GetComponent<TextLabel>()!;
                Assert.Equal(0, label.Color.A, 3); // not yet the opaque white it is authored in
                break;
            }
            case "Dorvik":
            {
                var h = new Harness("Map");
                h.Engine.LoadScene("Dorvik");
                h.Frames(1);
                Assert.Equal("Dorvik", h.Scene);
                Assert.False(h.IsShown("TextPanel"));
                Assert.False(h.IsShown("NoticePanel"));
                Assert.False(h.IsShown("BiographyText"));
                break;
            }
            case "Over":
            {
                var h = new Harness("Map");
                h.Engine.LoadScene("Over");
                h.Frames(1);
                var book = h.Find<Over>().bookImage!;
                Assert.True(book.Object.Transform.LocalScale.X > 2.9f, $"book at scale {book.Object.Transform.LocalScale.X}");
                Assert.True(book.Color.A < 0.05f, $"book at alpha {book.Color.A}");
                break;
            }
        }
    }
}
