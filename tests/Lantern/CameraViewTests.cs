/*
 * Follows a hand result from its publishing to the camera panel, the joint markers and the text
 * dump, in the threesjq scene run headless. Each test installs the scripted hand before it builds
 * the Harness, so the scene starts with that hand as its source, and lets two frames pass before
 * it uses the hand. The scope from Use is held until the test ends.
 */
using Platform.Hands;
namespace Tests.Lantern;

using System.Numerics;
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
        // The host draws the picture as it draws any picture made of pixels.
        var pixels = view.Object.GetComponent<PixelImage>()!;
        Assert.Equal((320, 240, 320 * 240 * 4), (pixels.Width, pixels.Height, pixels.Rgba.Length));
        // With no new result the version must stand still; a change would announce the same
        // picture as new pixels.
        var version = pixels.Version;
        h.Frames(2);
        Assert.Equal(version, pixels.Version);
        var (origin, size) = HandCameraView.PictureArea(panel, picture);
        Assert.Equal(4f / 3f, size.X / size.Y, 3);
        // Landmarks count y down from the picture's top while the panel counts it up, so (0, 0)
        // lands a full height above the origin and (1, 1) a full width along the bottom edge.
        Assert.Equal(origin + new Vector2(0, size.Y), h.Engine.UI.RectOf("Joint_0")!.AnchoredPosition);
        Assert.Equal(origin + new Vector2(size.X, 0), h.Engine.UI.RectOf("Joint_20")!.AnchoredPosition);

        hand.NoHand();
        h.Frames(2);
        Assert.Null(h.Engine.UI.RectOf("Joint_0"));
    }

    [Fact]
    public void A_picture_goes_back_to_its_source_once_the_panel_shows_another_and_only_once()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("threesjq");
        h.Frames(2);
        var back = new List<byte[]>();
        var bytes = new[] { new byte[320 * 240 * 4], new byte[320 * 240 * 4] };
        var first = new CameraPicture(320, 240, bytes[0], back.Add);
        hand.Sink!.Publish(HandLandmarkResult.NoHand(100, first));
        h.Frames(2);
        // The panel still shows the first buffer, so the source must not get it back to overwrite.
        Assert.Empty(back);

        hand.Sink.Publish(HandLandmarkResult.NoHand(101, new CameraPicture(320, 240, bytes[1], back.Add)));
        h.Frames(2);
        Assert.Same(bytes[0], Assert.Single(back));
        // A second Recycle must hand over nothing, or the source would hold one buffer twice.
        first.Recycle();
        Assert.Single(back);

        // A result without a picture lets the shown one go too.
        hand.Sink.Publish(HandLandmarkResult.NoHand(102));
        h.Frames(2);
        Assert.Equal(bytes, back);
    }

    [Fact]
    public void The_ui_dump_tells_the_hand_and_the_score_when_they_change()
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness("threesjq");
        var dump = new LevelDump(h);
        h.Frames(2);
        Assert.Equal("score 0\nhand none\n", dump.After(sceneLoaded: true));
        h.Press("StartButton");
        hand.Open();
        h.Frames(1);
        // After returns just the lines that differ since the last call: the score is still 0, so
        // the hand alone is told.
        Assert.Equal("hand open\n", dump.After());
        hand.Pinch();
        h.Frames(1);
        Assert.Equal("hand pinched\n", dump.After());
        h.Frames(1);
        Assert.Equal("", dump.After());
        GameManagers.Instance!.AddScore();
        Assert.Equal("score 1\n", dump.After());
    }
}
