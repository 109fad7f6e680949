using System.Numerics;
using Platform.Hands;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Gesture;

/// <summary>
/// The camera-view panel: the picture the latest result came from (a <see cref="PixelImage"/> on the
/// same object) with the hand's 21 landmarks and its bones over it. The thumb and index tips turn red
/// while pinched.
/// </summary>
public sealed class HandCameraView : Component, IFrameHandler, Platform.World.IShowsArt
{
    public static readonly (int From, int To)[] Bones =
    [
        (0, 1), (1, 2), (2, 3), (3, 4), (0, 5), (5, 6), (6, 7), (7, 8), (5, 9), (9, 10), (10, 11), (11, 12),
        (9, 13), (13, 14), (14, 15), (15, 16), (13, 17), (0, 17), (17, 18), (18, 19), (19, 20),
    ];

    public static readonly Color BoneColor = new(0.98f, 0.95f, 0.87f, 0.9f);
    public static readonly Color JointColor = new(0.98f, 0.78f, 0.3f);
    public static readonly Color PinchColor = new(0.85f, 0.2f, 0.12f);

    private static readonly Sprite JointArt = new("Lantern/Joint");

    public HandLandmarkerRunner? runner;

    /// <summary>Colours the tips by how this component sees the hand; optional.</summary>
    public PinchComponent? pinch;

    public float jointSize = 14f;
    public float boneWidth = 5f;

    private SceneObject? _hand;
    private UIRect[] _joints = [];
    private Image[] _jointImages = [];
    private UIRect[] _bones = [];
    private HandLandmarkResult? _shown;
    private HandState _shownState;
    private PixelImage? _image;

    /// <summary>The picture to show under the landmarks, or null (the panel's own picture shows).</summary>
    public CameraPicture? Picture { get; private set; }

    // Its joints are made when it is created: their picture is known before, for a scene made ahead.
    void Platform.World.IShowsArt.AddArt(ISet<string> arts) => arts.Add(JointArt.Art);

    protected override void OnCreate()
    {
        var root = Object;
        _image = root.GetComponent<PixelImage>() ?? root.AddComponent(new PixelImage());
        _hand = Engine.CreateObject("Hand", root);
        _hand.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        _bones = new UIRect[Bones.Length];
        for (var i = 0; i < Bones.Length; i++) _bones[i] = Piece($"Bone_{i}", null, BoneColor, out _);
        _joints = new UIRect[HandLandmark.Count];
        _jointImages = new Image[HandLandmark.Count];
        for (var i = 0; i < HandLandmark.Count; i++) _joints[i] = Piece($"Joint_{i}", JointArt, JointColor, out _jointImages[i]);
        _hand.SetActive(false);
    }

    private UIRect Piece(string name, Sprite? art, Color color, out Image image)
    {
        var obj = Engine.CreateObject(name, _hand);
        var rect = obj.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero });
        image = obj.AddComponent(new Image { Sprite = art, Color = color, TakesPointer = false });
        return rect;
    }

    public void OnFrame()
    {
        if (runner is null || _hand is null || Object.Rect is not { } panel) return;
        var result = runner.GetHandLandmarkResult();
        var state = pinch?.State ?? HandState.None;
        if (ReferenceEquals(result, _shown) && state == _shownState) return;
        _shown = result;
        _shownState = state;
        if (!ReferenceEquals(Picture, result.Picture))
        {
            var old = Picture;
            Picture = result.Picture;
            if (Picture is { } p) _image?.Show(p.Width, p.Height, p.Rgba);
            else _image?.Clear();
            // The host uploads only what the panel shows, so nothing reads the old bytes again.
            old?.Recycle();
        }
        var hand = result.FirstHand;
        var full = hand.Length >= HandLandmark.Count;
        if (_hand.ActiveSelf != full) _hand.SetActive(full);
        if (!full) return;

        var (origin, size) = PictureArea(panel.Size, Picture);
        for (var i = 0; i < HandLandmark.Count; i++)
        {
            var j = _joints[i];
            j.AnchoredPosition = origin + At(hand[i], size);
            j.SizeDelta = new Vector2(jointSize, jointSize);
            var tip = i is HandLandmark.ThumbTip or HandLandmark.IndexTip;
            _jointImages[i].Color = tip && state == HandState.Pinched ? PinchColor : JointColor;
        }
        for (var i = 0; i < Bones.Length; i++)
        {
            var a = origin + At(hand[Bones[i].From], size);
            var b = origin + At(hand[Bones[i].To], size);
            var d = b - a;
            var bone = _bones[i];
            bone.AnchoredPosition = (a + b) / 2;
            bone.SizeDelta = new Vector2(d.Length(), boneWidth);
            bone.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
    }

    /// <summary>Where the picture lies in a panel of this size: it keeps its proportions, centred; without one, the whole panel.</summary>
    public static (Vector2 Origin, Vector2 Size) PictureArea(Vector2 panel, CameraPicture? picture) =>
        PixelImage.Area(panel, picture?.Width ?? 0, picture?.Height ?? 0);

    // Picture units have y down; the panel's have y up from its lower-left corner.
    private static Vector2 At(HandLandmark p, Vector2 size) => new(p.X * size.X, (1f - p.Y) * size.Y);
}
