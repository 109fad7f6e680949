using System.Numerics;
using Game.Gesture;
using Game.Scenes.Shared;
using Game.Scenes.sjq;
using Game.Scenes.Sounds;
using Game.Scripts.Common;
using Game.Scripts.KaiChang;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform.Audio;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.SJQ0;

/// <summary>
/// "SJQ0": the gesture stage. The lantern stands on the ground; after the start a pinch lifts it and its
/// fire grows while it climbs; after 26 seconds a popup leads on to the flight course.
/// </summary>
public sealed class GestureStageScene : SceneDefinition
{
    public static readonly Vector2 LanternStart = new(-3f, LanternPieces.GroundTop + 0.41f);

    /// <summary>How a player on the keyboard presses the cards' buttons; Space stays the pinch.</summary>
    public const string KeysLine = "用键盘也行：方向键选按钮，回车键按下它。";

    public const string HandLines = "把手举到摄像头前，大拇指和食指捏一下，\n天灯就会往上飞，灯下的火也会变大。\n没有摄像头？按住空格键也可以。\n";
    public const string NoHandLines = "摄像头没有打开，这里练不了捏合。\n点“直接去飞行”，在山间点一下鼠标，\n天灯就会往上飞。\n";

    public override void Build(SceneBuilder s)
    {
        s.Engine.Physics.Gravity = new Vector2(0, -LanternPieces.Gravity);
        var lantern = LanternPieces.Lantern(s, LanternStart);
        var flame = LanternPieces.Flame(s, lantern);
        var fire = flame.AddComponent(new FireController());
        var controller = lantern.AddComponent(LanternPieces.Lift(new PlayerController0 { fireController = fire }));
        var camera = LanternPieces.Camera(s, LanternStart.X);
        camera.AddComponent(new FollowPlayer { playerTransform = lantern });
        var far = LanternPieces.Layer(s, "FarMountains", "Lantern/Mountains", -1.2f, new Vector2(LanternPieces.ViewWidth, 5f), 1, -LanternPieces.ViewWidth / 2, -60);
        far.SetParent(camera);
        LanternPieces.Ground(s, -20f, 260f);
        // The course's bouncy clouds keep the lantern in sight here too, and below the heading.
        var ceiling = s.Object("Ceiling");
        ceiling.Transform.LocalPosition = new Vector3(120f, 4.3f, 0);
        ceiling.AddComponent(new BoxCollider2D { Size = new Vector2(280f, 1.4f), IsTrigger = true });
        ceiling.AddComponent(new TopBoundaryBounce());
        for (var i = 0; i < 30; i++)
            LanternPieces.Sprite(s, null, $"Lamp_{i}", "Lantern/Lantern", new Vector2(4f + i * 8f, LanternPieces.GroundTop + 0.25f), new Vector2(0.6f, 0.5f), 15, 0.8f);

        s.EventSystem();
        var canvas = s.Canvas();
        s.Object("Music", canvas).AddComponent(new AudioSource { Clip = GameSounds.LanternMusic, Loop = true, Volume = 0.5f, PlayOnCreate = true });
        s.Label(canvas, "Heading", "点燃天灯", Placement.Anchored(0.5f, 1, 0, -28, 900, 80), 56, Ui.Cream, bold: true);
        var runner = LanternPieces.Runner(s, canvas);
        var next = s.Object("quitSJQ0", canvas).AddComponent(new quitSJQ0());

        // Under the menu's and the popup's veils: once they are closed the way to the course stays in view.
        // A tall window's grown cards reach the canvas's top: the corner buttons go up to the window's.
        var goFly = s.TextButton(s.WindowEdges(canvas, "GoFlyCorner"), "GoFlyButton", "去飞行", Placement.Anchored(1, 1, -40, -140, 280, 96), next.LoadSceneMap, red: true,
            labelSize: Ui.ReadingSize);

        // Without a hand source (--hand none) nothing here lifts the lantern off the ground: the card
        // says so and marks the way on, where a click lifts it.
        var noHand = HandWords.NoHandSource(s.Engine);
        var menu = s.Veil(canvas, "StartMenu", LanternPieces.Night(0.45f));
        // The card's paper is its middle 83% across and 74% down: everything stays inside it with a margin.
        var start = s.Card(menu, "StartCard", Placement.Center(0, 40, 1160, 660),
            new("StartTitle", "练习捏合", Placement.Center(0, 186, 860, 80), 60),
            new("StartText", HandWords.Pick(s, HandLines, NoHandLines) + KeysLine, Placement.Center(0, 28, 820, 230), 40, TextAlignment.Left),
            [new("StartButton", "开始", Placement.Center(-200, -160, 340, 110), Red: true),
             new("SkipButton", "直接去飞行", Placement.Center(200, -160, 340, 110), next.LoadSceneMap)]);

        var popup = s.Veil(canvas, "PopupPanel", LanternPieces.Night(0.4f));
        var popupCard = s.Card(popup, "PopupCard", Placement.Center(0, 40, 1040, 560),
            new("PopupTitle", "天灯会飞啦！", Placement.Center(0, 140, 800, 80), 60),
            new("PopupText", "你已经会用捏合让天灯飞起来了。\n去山间试试身手吧！", Placement.Center(0, 20, 800, 130), 40),
            [new("quitSJQ0Button", "去飞行", Placement.Center(-190, -125, 320, 104), next.LoadSceneMap, Red: true),
             new("ClosePopupButton", "再练一会儿", Placement.Center(190, -125, 320, 104))]);

        var stage = s.Object("MainGameController", canvas).AddComponent(new MainGameController
        {
            startMenu = menu,
            startButton = start.Buttons[0],
            popupPanel = popup,
            player = controller,
            fireController = fire,
        });
        popupCard.Buttons[1].OnClick.Bind(stage.ClosePopupPanel);
        Keys(s, canvas, start, popupCard, goFly, startMarks: noHand ? 1 : 0);

        // Above the menu and the popup: the way back to the map is always there.
        var quit = s.Object("quit", canvas).AddComponent(new quit());
        var toMap = s.TextButton(s.WindowEdges(canvas, "MapCorner"), "MapButton", "返回地图", Placement.Anchored(1, 1, -40, -28, 280, 96), quit.LoadSceneMap, labelSize: Ui.ReadingSize);
        // In a window a little taller than 16:9 a grown card would reach the corner's buttons: it stops short of them.
        foreach (var card in new[] { start, popupCard })
            card.Object.GetComponent<TallWindowScale>()!.StayUnder = [goFly.Object.Rect!, toMap.Object.Rect!];

        var pinch = s.Object("ThumbIndexClick0", canvas).AddComponent(new ThumbIndexClick0 { handLandmarkerRunner = runner, startMenu = menu });
        LanternPieces.CameraView(s, canvas, runner, pinch);
    }

    // Enter alone: Space is the pinch, behind the cards too.
    private static void Keys(SceneBuilder s, SceneObject canvas, CardParts start, CardParts popup, Button goFly, int startMarks)
    {
        foreach (var card in new[] { start, popup })
            card.Object.AddComponent(new ChoiceKeys { places = card.Buttons, first = card == start ? startMarks : 0, mark = s.ChoiceMark(card.Object), markAbove = 16, enterOnly = true, markAtOnce = true });
        // Leaving the practice takes a second Enter: the first only marks 去飞行, so a child pressing on
        // after the card is not whisked off the stage.
        s.Object("Keys", canvas).AddComponent(new ChoiceKeys { places = [goFly], mark = s.ChoiceMark(goFly.Object.Parent!), markAtLeft = true, markAbove = 16, enterOnly = true });
    }
}
