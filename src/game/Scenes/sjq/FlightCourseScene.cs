using System.Numerics;
using Game.Gesture;
using Game.Scenes.Shared;
using Game.Scenes.Sounds;
using Game.Scripts.Common;
using Game.Scripts.sjq;
using Game.Scripts.Threed;
using Platform.Audio;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.sjq;

/// <summary>
/// "threesjq": the flight course. The lantern flies right through eight gaps between mountain pillars,
/// lifted by a pinch (or a press); a gust throws it back once, the clouds above bounce it down.
/// </summary>
public sealed class FlightCourseScene : SceneDefinition
{
    /// <summary>The gaps: where each stands, the height of its middle, how tall it is and whether it bobs.</summary>
    public static readonly (float X, float Y, float Gap, bool Bobs)[] Gates =
    [
        (10f, 0.4f, 3.6f, false), (16.5f, -0.5f, 3.5f, false), (23f, 1.1f, 3.4f, false), (30f, 0f, 3.4f, false),
        (36.5f, -1.3f, 3.5f, false), (43f, 0.5f, 3.3f, true), (49.5f, -0.4f, 3.3f, false), (56f, 0.6f, 3.2f, true),
    ];

    // Before a climb, near gap 3: the throw up helps, and a lantern thrown back flies about a second
    // before it could reach gap 2's pillars, time for a surprised child to pinch it forward again.
    public static readonly Vector2 GustAt = new(21.3f, 0f);

    // Back and up about as fast as a jump: a child who waits for the lantern to sink before pinching
    // again has it back short of gap 2's pillars.
    public static readonly Vector2 GustThrow = new(1.5f, 1.5f);

    // The long lines break after a comma, so no line ends on a lone word.
    private static readonly string[] WhyItFlies =
    [
        "灯下的火把灯里的空气烧热了，\n热空气比外面的冷空气轻。",
        "灯里的空气越热，和外面的冷空气差得越多，\n天灯就被托得越有劲。",
        "穿过山间的一个空隙，就得一分，八分就赢啦！",
    ];

    public static readonly string[] HintLines =
    [
        "把手举到摄像头前，手心朝着屏幕。",
        "大拇指和食指捏一下，天灯就往上飞一下。",
        "手指先松开再捏，才算下一次。",
        "没有摄像头？按住空格键，\n或者点一下鼠标，也能让天灯飞。",
        .. WhyItFlies,
    ];

    public static readonly string[] NoHandHintLines =
    [
        "摄像头没有打开，这次用鼠标让天灯飞。",
        "在山间点一下鼠标，天灯就往上飞一下。",
        .. WhyItFlies,
    ];

    private const string FlightTips =
        "1. 天灯快掉下去的时候，再捏一下。\n2. 别捏得太快，会撞到上面的山。\n3. 碰到顶上的云，天灯会被弹下来。\n4. 小心那阵风！它会把天灯往回吹。\n";

    public const string Tips = FlightTips + "5. 没有摄像头时，按住空格键就是捏合；\n方向键选按钮，回车键按下它。";

    public const string NoHandTips = FlightTips + "5. 摄像头没有打开：点鼠标就是捏合；\n方向键选按钮，回车键按下它。";

    private static readonly (string Title, string Text)[] Topics =
    [
        ("天灯是什么", "天灯是用薄纸糊在细竹架上做成的灯。灯口朝下，下面挂着一小团火。"),
        ("天灯为什么会飞", "火把灯里的空气烧热了。热空气比周围的冷空气轻，就托着天灯往上升。"),
        ("越热越有劲", "灯里空气的温度比外面高得越多，向上托的力就越大。游戏里的天灯也是这样算的。"),
        ("热气球", "热气球能飞上天，用的也是同一个道理：把球里的空气烧热。"),
        ("传信号的灯", "很久以前打仗的时候，人们放起天灯，给远处的同伴传信号。"),
        ("节日里的天灯", "后来，人们在节日里放天灯，把心愿写在灯上，让它带着心愿飞向夜空。"),
    ];

    public override void Build(SceneBuilder s)
    {
        s.Engine.Physics.Gravity = new Vector2(0, -LanternPieces.Gravity);
        var lantern = LanternPieces.Lantern(s, Vector2.Zero);
        LanternPieces.Flame(s, lantern);
        var controller = lantern.AddComponent(LanternPieces.Lift(new PlayerController()));
        var camera = LanternPieces.Camera(s, 4f);
        camera.AddComponent(new CameraFollow { player = lantern, offset = new Vector3(4f, 0, 0) });
        BuildBackground(s, camera);
        LanternPieces.Ground(s, -12f, 76f);
        BuildCourse(s);

        s.EventSystem();
        var canvas = s.Canvas();
        var music = s.Object("Music", canvas).AddComponent(new AudioSource { Clip = GameSounds.LanternMusic, Loop = true, Volume = 0.5f, PlayOnCreate = true });
        // The words and the fire badge share the band above the clouds, where the lantern never flies.
        var score = s.Label(canvas, "ScoreLabel", "分数: 0", Placement.Anchored(0, 1, 260, -28, 220, 72), 50, Ui.Cream, TextAlignment.Left, bold: true);
        var progress = s.Slider(canvas, "ProgressBar", Placement.Anchored(0.5f, 1, 110, -52, 560, 26), 0, 8);
        progress.Interactable = false;
        progress.HandleRect?.Object.SetActive(false);
        s.Label(canvas, "ProgressCaption", "飞行进度", Placement.Anchored(0.5f, 1, -290, -36, 200, 56), Ui.ReadingSize, Ui.Cream, bold: true);
        var badge = FireBadge(s, canvas);
        var runner = LanternPieces.Runner(s, canvas);

        var round = s.Object("GameManagers", canvas).AddComponent(new GameManagers { playerController = controller, progressBar = progress });
        var practice = s.Object("quitThree", canvas).AddComponent(new quitThree());
        // The victory card's way to fly again; the game-over card's is the round manager's own restart.
        var restart = s.Object("RestartGame", canvas).AddComponent(new RestartGame());
        var ui = s.Object("UIManager", canvas).AddComponent(new UIManager { scoreText = score });
        round.uiManager = ui;

        var start = BuildStartPanel(s, canvas, round);
        ui.startPanel = start.Panel;
        ui.gameOverPanel = EndPanel(s, canvas, "GameOverPanel", "天灯落下来了", "碰到了山、地面，或者掉得太低了。\n别灰心，再飞一次吧！",
            ("RestartButton", "再飞一次", round.RestartGame, true, null), ("PracticeButton", "回去练习", practice.LoadSceneMap, false, null), ("QuitButton", "去听讲解", ui.LoadQUITScene, false, SceneNames.ThreeOD));
        ui.victoryPanel = EndPanel(s, canvas, "VictoryPanel", "飞过了八道山口！", "热空气托着天灯，一路飞过了群山。真棒！",
            ("QuitButton", "听多维克讲天灯", ui.LoadQUITScene, true, SceneNames.ThreeOD), ("FlyAgainButton", "再飞一次", restart.Restart, false, null));

        var pinch = s.Object("ThumbIndexClick", canvas).AddComponent(new ThumbIndexClick
        {
            handLandmarkerRunner = runner,
            startMenu = ui.startPanel,
            gameOverUI = ui.gameOverPanel,
            victoryPanel = ui.victoryPanel,
            fireObject = badge,
            uiTargetPosition = BadgeAt,
        });
        LanternPieces.CameraView(s, canvas, runner, pinch);

        var closers = new List<Button>();
        BuildInfoPanels(s, canvas, start.KnowledgeButton, start.TipsButton, closers);
        // Enter alone presses the cards' buttons: Space is the pinch, behind the cards too.
        s.Object("Keys", canvas).AddComponent(new PressOnKeys { buttons = closers, enterOnly = true });
        BuildMusicPanel(s, canvas, music);
    }

    /// <summary>Where the fire badge settles after the first pinch: the top left corner, above the clouds.</summary>
    public static readonly Vector2 BadgeAt = new(-900, 482);

    /// <summary>The fire badge with its name beside it; it waits behind the lantern until the first pinch lights it.</summary>
    private static UIRect FireBadge(SceneBuilder s, SceneObject canvas)
    {
        var badge = s.Picture(canvas, "FireBadge", "Lantern/FireBadge", Placement.Center(-820, 300, 72, 72)).Object;
        s.Label(badge, "FireBadgeCaption", "灯火", Placement.Center(97, 0, 110, 56), Ui.ReadingSize, Ui.Cream, TextAlignment.Left, bold: true);
        return badge.Rect!;
    }

    private static void BuildBackground(SceneBuilder s, SceneObject camera)
    {
        var tile = LanternPieces.ViewWidth;
        var far = LanternPieces.Layer(s, "FarMountains", "Lantern/Mountains", -1.2f, new Vector2(tile, 5f), 3, -5f, -60);
        far.AddComponent(new Parallax { cameraTransform = camera, parallaxEffect = 0.8f });
        var mid = LanternPieces.Layer(s, "Hills", "Lantern/Hills", -2.4f, new Vector2(tile, 5f), 4, -5f, -50);
        mid.AddComponent(new Parallax { cameraTransform = camera, parallaxEffect = 0.5f });
        var near = LanternPieces.Layer(s, "Clouds", "Lantern/Clouds", 0.5f, new Vector2(tile, 10f), 5, -5f, -40);
        near.AddComponent(new Parallax { cameraTransform = camera, parallaxEffect = 0.2f });
    }

    private static void BuildCourse(SceneBuilder s)
    {
        // Low enough that the lantern stays under the score and the progress bar.
        var ceiling = s.Object("Ceiling");
        ceiling.Transform.LocalPosition = new Vector3(32f, 4.5f, 0);
        ceiling.AddComponent(new BoxCollider2D { Size = new Vector2(100f, 1.4f), IsTrigger = true });
        ceiling.AddComponent(new TopBoundaryBounce());

        for (var i = 0; i < Gates.Length; i++)
        {
            var (x, y, gap, bobs) = Gates[i];
            var gate = s.Object($"Gate_{i}");
            gate.Transform.LocalPosition = new Vector3(x, y, 0);
            // The low pillar reaches below the ground, the high one above the clouds.
            var lowBottom = LanternPieces.GroundTop - 0.6f - y;
            Pillar(s, gate, $"PillarLow_{i}", "Lantern/PillarUp", lowBottom, -gap / 2, 40 + i * 2);
            Pillar(s, gate, $"PillarHigh_{i}", "Lantern/PillarDown", gap / 2, 6.2f - y, 41 + i * 2);
            var zone = s.Object($"ScoringZone_{i}", gate);
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, gap), IsTrigger = true });
            var scoring = zone.AddComponent(new ScoringZone());
            var mark = LanternPieces.Sprite(s, zone, $"ZoneMark_{i}", "Lantern/ZoneMark", Vector2.Zero, new Vector2(0.6f, 0.6f), 30 + i);
            zone.AddComponent(new ZoneMarker { zone = scoring, mark = mark.GetComponent<Platform.World.SpriteRenderer>() });
            if (bobs) gate.AddComponent(new ObstacleVerticalMove { moveDistance = 0.3f, moveSpeed = 0.5f });
        }

        var gust = LanternPieces.Sprite(s, null, "Gust", "Lantern/Gust", GustAt, new Vector2(1.4f, 2.1f), 35, 0.8f);
        gust.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 4f), IsTrigger = true });
        gust.AddComponent(new ObjectTriggerMove { moveDistanceX = GustThrow.X, moveDistanceY = GustThrow.Y });
    }

    private static void Pillar(SceneBuilder s, SceneObject gate, string name, string art, float bottom, float top, int order)
    {
        var height = top - bottom;
        var pillar = LanternPieces.Sprite(s, gate, name, art, new Vector2(0, (top + bottom) / 2), new Vector2(1.3f, height), order);
        pillar.AddComponent(new BoxCollider2D { Size = new Vector2(0.95f, height - 0.1f) });
        pillar.AddComponent(new Obstacle());
    }

    private static (SceneObject Panel, Button KnowledgeButton, Button TipsButton) BuildStartPanel(SceneBuilder s, SceneObject canvas, GameManagers round)
    {
        var veil = s.Veil(canvas, "StartPanel", LanternPieces.Night(0.45f));
        // Narrow enough to leave the first gate's rocks clear; everything stays inside the paper.
        var card = s.Card(veil, "StartCard", Placement.Center(0, 20, 1120, 760),
            new("StartTitle", "天灯飞行", Placement.Center(0, 212, 800, 80), 60),
            new("StartText", HandWords.Pick(s, "捏一捏手指", "点一点鼠标") + "，让天灯穿过山间的八个空隙。\n碰到山和地面就要重来哦。", Placement.Center(0, 132, 860, 100), 36)).Object;
        // The hint goes between the text and the buttons.
        var hintBox = s.Picture(card, "HintPanel", null, Placement.Center(0, -8, 860, 170), new Color(0.2f, 0.16f, 0.12f, 0.12f)).Object;
        var hintText = s.Label(hintBox, "HintText", "", Placement.Fill(28), 40, Ui.Ink, TextAlignment.Left);
        var hintButton = s.TextButton(card, "HintButton", "听提示", Placement.Center(0, -8, 300, 100));
        s.Object("TiShi", card).AddComponent(new TiShi { dialogueText = hintText, startButton = hintButton, dialogueLines = HandWords.Pick(s, HintLines, NoHandHintLines) });

        var start = s.TextButton(card, "StartButton", "开始飞行", Placement.Center(0, -160, 280, 110), round.StartGame, red: true);
        var knowledge = s.TextButton(card, "KnowledgeButton", "天灯小知识", Placement.Center(-300, -160, 270, 100));
        var tips = s.TextButton(card, "TipsButton", "飞行秘籍", Placement.Center(300, -160, 270, 100));
        // The row from left to right, the red button marked first, then the hint above it.
        KeysFor(s, card, [knowledge, start, tips, hintButton], first: 1);
        return (veil, knowledge, tips);
    }

    /// <summary>The end cards' middle, right of the lantern's column (the camera keeps the lantern 4 units left of the middle).</summary>
    public const float EndCardX = 380;

    private static SceneObject EndPanel(SceneBuilder s, SceneObject canvas, string name, string title, string text,
        params (string Name, string Label, Action Click, bool Red, string? LeadsTo)[] buttons)
    {
        // A light veil and the card to the right: the lantern hangs where it ended, on the left, in plain view.
        var veil = s.Veil(canvas, name, LanternPieces.Night(0.3f));
        // Three buttons are narrower so the row stays on the paper. The card cannot grow off the middle,
        // so its words are large enough for a narrow window as they stand.
        var (width, step) = buttons.Length > 2 ? (270f, 290f) : (360f, 380f);
        var row = buttons.Select((b, i) => new CardButton(b.Name, b.Label,
            Placement.Center((i - (buttons.Length - 1) / 2f) * step, -130, width, 104), b.Click, b.Red, Ui.ReadingSize, b.LeadsTo)).ToArray();
        var parts = s.Card(veil, name + "Card", Placement.Center(EndCardX, 20, 1100, 620),
            new("Title", title, Placement.Center(0, 158, 800, 80), 60),
            new("Text", text, Placement.Center(0, 35, 820, 130), Ui.ReadingSize), row);
        var card = parts.Object;
        KeysFor(s, card, parts.Buttons);
        // Off the middle it cannot grow beside the lantern; a tall window's band above the play has room
        // to grow it in the middle, and the lantern stays in view below.
        card.GetComponent<TallWindowScale>()!.Enabled = false;
        card.AddComponent(new TallWindowPlacement { Tall = EndCardAbove, ScaleFor = EndCardScaleFor });
        veil.SetActive(false);
        return veil;
    }

    private static readonly Placement EndCardAbove = new(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -EndCardGap), new(1100, 620));
    private const float EndCardGap = 20;

    // Its right end stays clear of the music button in the window's corner.
    private const float EndCardMaxScale = (1920 / 2f - 140 - TallWindowScale.ClearGap) / 550;

    // Less growth than this reads no better than the card beside the lantern.
    private const float EndCardLeastScale = 1.15f;

    /// <summary>The end cards' scale in the band above the play, or 0 where they stay beside the lantern.</summary>
    public static float EndCardScaleFor(float extraHeight)
    {
        var k = MathF.Min(EndCardMaxScale, (extraHeight - EndCardGap) / 620);
        return k >= EndCardLeastScale ? k : 0;
    }

    private static void BuildInfoPanels(SceneBuilder s, SceneObject canvas, Button knowledgeButton, Button tipsButton, List<Button> closers)
    {
        var index = InfoCard(s, canvas, "KnowledgePanel", "天灯小知识", null, out var indexClose);
        var opener = index.AddComponent(new PanelManager { panel1 = index });
        knowledgeButton.OnClick.Bind(opener.ShowPanel1);
        var card = index.Children[0];
        var topics = new Button[Topics.Length];
        for (var i = 0; i < Topics.Length; i++)
        {
            var (title, text) = Topics[i];
            var topic = InfoCard(s, canvas, $"TopicPanel_{i}", title, text, out var close);
            closers.Add(close);
            var b = topics[i] = s.TextButton(card, $"TopicButton_{i}", title, Placement.Center((i % 2 == 0 ? -230 : 230), 150 - (i / 2) * 120, 420, 100));
            b.OnClick.Bind(TopicOpener(b.Object, i, topic));
        }
        KeysFor(s, card, [.. topics, indexClose]);

        var tips = InfoCard(s, canvas, "TipsPanel", "飞行秘籍", HandWords.Pick(s, Tips, NoHandTips), out var tipsClose);
        closers.Add(tipsClose);
        var miji = tips.AddComponent(new PanelSwitcherMiji { targetPanel = tips });
        tipsButton.OnClick.Bind(miji.ShowPanel);
    }

    // Each topic has its own numbered opener, as the course's panels always had.
    private static Action TopicOpener(SceneObject on, int i, SceneObject panel)
    {
        Scripts.Common.PanelShower opener = i switch
        {
            0 => new Panel0Manager(),
            1 => new Panel1Manager(),
            2 => new Panel2Manager(),
            3 => new Panel3Manager(),
            4 => new Panel4Manager(),
            _ => new Panel5Manager(),
        };
        opener.panel1 = panel;
        on.AddComponent(opener);
        return opener.ShowPanel1;
    }

    /// <summary>A card over a veil, hidden until its opener shows it; its close button hides it again.</summary>
    private static SceneObject InfoCard(SceneBuilder s, SceneObject canvas, string name, string title, string? text, out Button close)
    {
        var veil = s.Veil(canvas, name, LanternPieces.Night(0.4f));
        var card = s.Card(veil, name + "Card", Placement.Center(0, 0, 1100, 660),
            new("Title", title, Placement.Center(0, 240, 900, 80), 54),
            text is null ? null : new("Text", text, Placement.Center(0, 20, 900, 340), 40, TextAlignment.Left),
            [new("CloseButton", "知道了", Placement.Center(0, -240, 300, 100), Red: true)], art: "Panel/Text");
        var hide = veil.AddComponent(new HidePanel { panel = veil });
        close = card.Buttons[0];
        close.OnClick.Bind(hide.Hide);
        veil.SetActive(false);
        return veil;
    }

    private static void KeysFor(SceneBuilder s, SceneObject card, Button[] buttons, int first = 0) =>
        card.AddComponent(new ChoiceKeys { places = buttons, first = first, mark = s.ChoiceMark(card), markAbove = 16, enterOnly = true, markAtOnce = true });

    private static void BuildMusicPanel(SceneBuilder s, SceneObject canvas, AudioSource music)
    {
        // In the window's corner: a tall window's grown start card reaches the canvas's top.
        var corner = s.WindowEdges(canvas, "MusicCorner");
        var button = s.Button(corner, "MusicButton", "Map/MusicButton", Placement.Anchored(1, 1, -40, -28, 100, 100));
        // A strip beside the button, in the band above the clouds: it covers none of the course.
        var panel = s.Picture(corner, "MusicPanel", null, Placement.Anchored(1, 1, -150, -6, 400, 64), Ui.Cream with { A = 0.92f }, takesPointer: true);
        s.Label(panel.Object, "Title", "音乐", Placement.Anchored(0, 0.5f, 16, 0, 100, 56), Ui.ReadingSize, Ui.Ink, TextAlignment.Left, bold: true);
        var slider = s.Slider(panel.Object, "VolumeSlider", Placement.Anchored(1, 0.5f, -30, 0, 250, 24));
        var bgm = s.Object("BGMUI", canvas).AddComponent(new BGMUI { bgmPanel = panel.Object, volumeSlider = slider, sonivox = music });
        button.OnClick.Bind(bgm.TogglePanel);
    }
}
