using Platform.Hands;
namespace Tests.Lantern;

using System.Numerics;
using Desktop.Tools;
using Game.Gesture;
using Game.Scripts.sjq;
using Platform.UI;
using Tests.Support;

public class CameraViewTests
{
    [Fact]
    public void The_landmarks_lie_on_the_picture_as_it_is_fitted_into_the_panel_and_go_when_the_hand_goes()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("threesjq");
        h.Frames(2);
        var view = h.Find<HandCameraView>();
        var panel = view.Object.Rect!.Size;
        var hands = new HandLandmark[HandLandmark.Count];
        hands[0] = new HandLandmark(0, 0, 0);
        hands[20] = new HandLandmark(1, 1, 0);
        var picture = new CameraPicture(320, 240, new byte[320 * 240 * 4]);
        hand.Sink!.Publish(HandLandmarkResult.OneHand(1, hands, picture));
        h.Frames(2);

        Assert.Same(picture, view.Picture);
        var (origin, size) = HandCameraView.PictureArea(panel, picture);
        Assert.Equal(4f / 3f, size.X / size.Y, 3);
        Assert.Equal(origin + new Vector2(0, size.Y), h.Engine.UI.RectOf("Joint_0")!.AnchoredPosition);
        Assert.Equal(origin + new Vector2(size.X, 0), h.Engine.UI.RectOf("Joint_20")!.AnchoredPosition);

        hand.NoHand();
        h.Frames(2);
        Assert.Null(h.Engine.UI.RectOf("Joint_0"));
    }

    [Fact]
    public void The_ui_dump_tells_the_hand_and_the_score_when_they_change()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("threesjq");
        var text = new StringWriter();
        var lines = new LanternDumpLines(h.Engine, text);
        h.Frames(2);
        lines.AfterFrame(sceneLoaded: true);
        h.Press("StartButton");
        hand.Open();
        h.Frames(1);
        lines.AfterFrame(false);
        hand.Pinch();
        h.Frames(1);
        lines.AfterFrame(false);
        h.Frames(1);
        lines.AfterFrame(false);
        GameManagers.Instance!.AddScore();
        lines.AfterFrame(false);
        Assert.Equal("hand none\nscore 0\nhand open\nhand pinched\nscore 1\n", text.ToString());
    }
}
