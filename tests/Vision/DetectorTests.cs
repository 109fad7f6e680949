using Game.Gesture;
using OpenCvSharp;
using Platform.Hands;
using Vision;
using Vision.Detection;

namespace Tests.Vision;

/// <summary>The detector on real pictures: hands found with their landmarks on the fingers, none on a plain picture, the clip tracked.</summary>
public class DetectorTests
{
    // Rough finger-tip boxes in the two photos (x0, y0, x1, y1 in pixels of 640 x 480), read off the pictures.
    public static TheoryData<string, int[], int[]> Photos() => new()
    {
        // thumb tip, index tip
        { "handSrc.jpg", [200, 0, 290, 80], [430, 110, 520, 180] },
        { "handDst.jpg", [330, 0, 430, 60], [530, 180, 620, 260] },
    };

    [Theory]
    [MemberData(nameof(Photos))]
    public void A_photo_of_an_open_hand_gives_its_landmarks_on_the_fingers(string file, int[] thumbBox, int[] indexBox)
    {
        using var tracker = HandTracker.Load(HandModels.Folder);
        using var picture = Cv2.ImRead(VisionFiles.Picture(file));
        var hand = tracker.Process(picture);

        Assert.NotNull(hand);
        Assert.Equal(21, hand.Landmarks.Length);
        Assert.True(hand.Presence > 0.9f, $"presence {hand.Presence}");
        AssertInside(hand.Landmarks[HandLandmark.ThumbTip], thumbBox, picture, "thumb tip");
        AssertInside(hand.Landmarks[HandLandmark.IndexTip], indexBox, picture, "index tip");
        // Every landmark lies on skin: brighter and redder than the grey desk around the hand.
        var onSkin = hand.Landmarks.Count(l => IsSkin(picture, l));
        Assert.True(onSkin >= 19, $"only {onSkin} of 21 landmarks on the hand");
    }

    [Fact]
    public void A_plain_picture_has_no_hand()
    {
        using var tracker = HandTracker.Load(HandModels.Folder);
        using var grey = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(128));
        Assert.Null(tracker.Process(grey));
        Assert.False(tracker.IsTracking);
    }

    [Fact]
    public void The_clip_is_tracked_after_one_detection_and_a_hand_that_leaves_is_looked_for_again()
    {
        using var tracker = HandTracker.Load(HandModels.Folder);
        using var clip = new VideoCapture(VisionFiles.Picture("fingers-lq.gif"));
        Assert.True(clip.IsOpened());
        using var frame = new Mat();
        int frames = 0, seen = 0;
        while (clip.Read(frame) && !frame.Empty())
        {
            frames++;
            if (tracker.Process(frame) is { } hand)
            {
                seen++;
                Assert.All(hand.Landmarks, l => Assert.InRange(l.X, -0.1f, 1.1f));
            }
        }
        Assert.Equal(43, frames);
        Assert.Equal(43, seen);
        Assert.Equal(1, tracker.Detections);

        // The hand gone: presence falls, tracking stops, and the next frames detect again.
        using var grey = new Mat(240, 320, MatType.CV_8UC3, Scalar.All(128));
        Assert.Null(tracker.Process(grey));
        Assert.False(tracker.IsTracking);
        Assert.Null(tracker.Process(grey));
        Assert.Equal(3, tracker.Detections);
    }

    private static void AssertInside(HandLandmark l, int[] box, Mat picture, string what)
    {
        float x = l.X * picture.Width, y = l.Y * picture.Height;
        Assert.True(x >= box[0] && x <= box[2] && y >= box[1] && y <= box[3], $"{what} at ({x:F0}, {y:F0}), outside {string.Join(",", box)}");
    }

    private static bool IsSkin(Mat picture, HandLandmark l)
    {
        int x = Math.Clamp((int)(l.X * picture.Width), 0, picture.Width - 1), y = Math.Clamp((int)(l.Y * picture.Height), 0, picture.Height - 1);
        var p = picture.At<Vec3b>(y, x);
        return p.Item2 > p.Item0 + 15; // red over blue: the desk and wall are neutral grey
    }
}
