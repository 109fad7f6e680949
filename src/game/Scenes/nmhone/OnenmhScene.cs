using System.Numerics;
using Game.Scenes.Shared;
using Game.Scenes.Sounds;
using Game.Scripts.Common;
using Game.Scripts.nmhone;
using Platform.Audio;
using Platform.Effects;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.nmhone;

/// <summary>
/// "Onenmh": the zither level. A string's button opens the knob; turning it sets the string's value;
/// the read-out says which way to turn; when all seven sing true, the melody and the victory follow.
/// </summary>
public sealed class OnenmhScene : SceneDefinition
{
    private static readonly string[] Names = [.. ZitherStrings.Names];

    // The zither is drawn at 0.8 of its art's size; its strings lie 32 units apart.
    private const float ZitherScale = 0.8f;

    // The read-out's hints and the knob's turn arrows share their colours (the arrows' art too).
    private const string LoosenHex = "#2A6B5C";
    private const string TightenHex = "#8C3B3B";
    private static readonly Color LoosenInk = Color.FromHex(LoosenHex)!.Value;
    private static readonly Color TightenInk = Color.FromHex(TightenHex)!.Value;

    public override void Build(SceneBuilder s)
    {
        var canvas = s.Canvas();
        s.Backdrop(canvas, "Zither/Background");
        // A signboard under the heading, so it does not sit on the window lattice.
        var sign = s.Picture(canvas, "HeadingBoard", "Dialogue/NamePlate", Placement.Center(-240, 468, 560, 104)).Object;
        s.Label(sign, "Heading", "调准七根琴弦", Placement.Fill(6), 54, Ui.Ink, bold: true);
        s.Object("Music", canvas).AddComponent(new AudioSource { Clip = GameSounds.ZitherMusic, Loop = true, Volume = 0.35f, PlayOnCreate = true });

        var zither = s.Picture(canvas, "Zither", "Zither/Zither", Placement.Center(-240, 40, 1600 * ZitherScale, 360 * ZitherScale)).Object;
        var strings = new SceneObject[Names.Length];
        var cranes = new SceneObject[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            var y = (120 - 40 * i) * ZitherScale;
            strings[i] = s.Picture(zither, $"String_{i}", "Zither/String", Placement.Center(0, y, 1360 * ZitherScale, 14), takesPointer: true).Object;
            cranes[i] = s.Picture(zither, $"Crane_{i}", "Zither/Crane", Placement.Center(-440 + i * 140, y + 22, 56, 48)).Object;
        }
        for (var i = 0; i < Names.Length; i++)
        {
            var str = strings[i];
            str.AddComponent(new BoxCollider2D { Size = new Vector2(1360 * ZitherScale, 30) });
            str.AddComponent(new StringEffect());
            // Light and wide, so the ripple shows on the dark wood and around the finger cursor.
            str.AddComponent(new StringRippleController
            {
                settings = new StringRippleController.RippleSettings
                {
                    maxSize = 200,
                    untunedColor = new Color(1f, 0.97f, 0.88f, 0.85f),
                    tunedColor = new Color(1f, 0.8f, 0.15f, 0.95f),
                },
            });
            str.AddComponent(new AudioSource { Clip = GameSounds.ZitherString(i), Volume = 0.9f });
            str.AddComponent(new StringController { stringIndex = i, craneTransform = cranes[i].Transform, jumpHeight = 60 });
        }
        s.Object("GameManager").AddComponent(new GameManager { stringObjects = [.. strings] });

        // Drawn back to front: buttons and the score button, the knob panel's veil over them, the read-out
        // card over that veil (the player reads it while turning; it answers no press), then the rules
        // over a veil of their own, and victory.
        var handlers = new ButtonHandler[Names.Length];
        var noteButtons = new Button[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            var b = noteButtons[i] = s.Button(canvas, $"StringButton_{i}", "Zither/StringButton", Placement.Center(-780 + i * 165, -330, 130, 130), Names[i], 60);
            handlers[i] = b.Object.AddComponent(new ButtonHandler { stringIndex = i });
            var mark = s.Picture(b.Object, "TunedMark", "Zither/TunedMark", Placement.Fill(-10));
            b.Object.AddComponent(new TunedMark { stringIndex = i, mark = mark.Object });
        }
        s.Label(canvas, "ButtonsHint", "点音名，打开旋钮", Placement.Center(-240, -440, 900, 60), Ui.ReadingSize, Ui.Ink);
        BuildTopBar(s, canvas, out var rulesButton);
        SceneObject? victory = null;
        var score = s.TextButton(canvas, "ScoreButton", "完成啦！", Placement.Center(675, -290, 340, 110), () => victory?.SetActive(true), red: true,
            labelSize: Ui.ReadingSize);

        var (knobPanel, closeKnob, knob) = BuildKnobPanel(s, canvas);
        BuildReadout(s, canvas, score.Object);
        foreach (var h in handlers) h.targetPanel = knobPanel;
        closeKnob.OnClick.Bind(handlers[0].HidePanel);

        var rules = BuildRules(s, canvas, out var start);
        var wanfa = rulesButton.Object.AddComponent(new wanfa { panel1 = rules });
        rulesButton.OnClick.Bind(wanfa.ShowPanel1);
        victory = BuildVictoryPanel(s, canvas, out var toDialogue);

        // Space and Enter press the red button in view, or else open the knob; the arrow keys turn it
        // and point it at another string.
        var keys = s.Object("Keys", canvas);
        keys.AddComponent(new PressOnKeys { buttons = [toDialogue, start, closeKnob, score, noteButtons[0]] });
        keys.AddComponent(new KnobKeys { knob = knob });

        var cursor = s.Object("Cursor", canvas);
        var picture = new Sprite("Zither/Cursor");
        cursor.AddComponent(new FixedCursor { cursorSettings = new CursorSettings { cursorTexture = picture, hotspot = new Vector2(6, 6) } });
        cursor.AddComponent(new CustomCursor { customCursorTexture = picture, hotSpot = new Vector2(6, 6) });
    }

    private static (PanelGroup Panel, Button Close, Rotator Knob) BuildKnobPanel(SceneBuilder s, SceneObject canvas)
    {
        var veil = s.Veil(canvas, "KnobPanel", new Color(0.12f, 0.09f, 0.06f, 0.5f));
        var panel = veil.AddComponent(new PanelGroup { Alpha = 0, Interactable = false, BlocksPointer = false });
        veil.AddComponent(new PanelCloser());
        // Caption, dial, hint and close button share one sheet of paper, so none lies over the level's own words.
        var paper = s.Picture(veil, "KnobPaper", "Panel/Text", Placement.Center(-200, 0, 800, 1000), takesPointer: true).Object;
        GrowsInTallWindows(paper);
        var caption = s.Label(paper, "KnobCaption", "拖动旋钮转一转", Placement.Center(0, 405, 720, 70), 44, Ui.Ink, bold: true);
        var dial = s.Picture(paper, "KnobDial", "Zither/KnobPanel", Placement.Center(0, 95, 540, 540), takesPointer: true).Object;
        var knobObj = s.Picture(dial, "Knob", "Zither/Knob", Placement.Center(0, 0, 320, 320), takesPointer: true).Object;
        var rotator = knobObj.AddComponent(new Rotator());
        veil.AddComponent(new KnobCaption { knob = rotator, label = caption, names = Names });
        // The read-out's two hints, as turns: a higher value lies counter-clockwise, so that way loosens.
        s.Picture(paper, "LoosenArrow", "Zither/TurnLoosen", Placement.Center(-270, -222, 90, 90));
        s.Label(paper, "LoosenLabel", "放松", Placement.Center(-160, -222, 120, 60), 40, LoosenInk, bold: true);
        s.Label(paper, "TightenLabel", "拧紧", Placement.Center(160, -222, 120, 60), 40, TightenInk, bold: true);
        s.Picture(paper, "TightenArrow", "Zither/TurnTighten", Placement.Center(270, -222, 90, 90));
        s.Label(paper, "KnobHint", "点纸外的地方，也能关上旋钮", Placement.Center(0, -305, 720, 56), 36, Ui.Ink);
        var close = s.TextButton(paper, "CloseKnobButton", "好了", Placement.Center(0, -405, 300, 96), red: true);
        return (panel, close, rotator);
    }

    private static void BuildReadout(SceneBuilder s, SceneObject canvas, SceneObject score)
    {
        var card = s.Picture(canvas, "ReadoutCard", "Zither/ReadoutPanel", Placement.Center(675, 40, 520, 500), takesPointer: true).Object;
        s.Label(card, "ReadoutTitle", "调音提示", Placement.Anchored(0.5f, 1, 0, -26, 440, 56), Ui.ReadingSize, Ui.Vermilion, bold: true);
        var root = s.UI("StringsRoot", card, new Placement(new(0, 1), new(0, 1), new(0, 1), new(40, -88), new(450, 0)));
        // Shown with the score button: on the card, in words, that the zither is done.
        var allTuned = s.Label(card, "AllTunedText", "七根弦都调准啦！", Placement.Center(0, -160, 460, 60), Ui.ReadingSize, Ui.Vermilion, bold: true);
        card.AddComponent(new ShownWith { source = score, shown = allTuned.Object });
        s.Object("TuningDisplay", canvas).AddComponent(new TuningDisplayManual
        {
            stringsRoot = root.Rect,
            scoreButton = score,
            fontSize = (int)Ui.ReadingSize,
            rowGap = 2,
            textColor = Ui.Ink,
            // Dark enough to read on the light card (about 5:1 and more).
            inTuneColor = "#7A5C0A",
            loosenColor = LoosenHex,
            tightenColor = TightenHex,
            melodyFontSize = (int)Ui.ReadingSize,
        });
    }

    private static SceneObject BuildVictoryPanel(SceneBuilder s, SceneObject canvas, out Button toTalk)
    {
        var veil = s.Veil(canvas, "VictoryPanel", new Color(0.1f, 0.07f, 0.05f, 0.55f));
        var scroll = s.Picture(veil, "VictoryScroll", "Zither/Victory", Placement.Center(0, 0, 1000, 640), takesPointer: true).Object;
        GrowsInTallWindows(scroll);
        var banner = s.Picture(scroll, "TitleBanner", "Dialogue/NameTag", Placement.Center(0, 170, 720, 130)).Object;
        var title = s.Label(banner, "VictoryTitle", "七根琴弦都调准啦！", Placement.Fill(6), 56, Color.White, bold: true);
        // Banner, picture and buttons all stand on the paper, which ends 236 units above and below the centre.
        s.Picture(scroll, "Celebration", "Zither/Celebration", Placement.Center(0, 5, 600, 200));
        var sparkles = s.UI("Sparkles", scroll, Placement.Center(0, 40, 0, 0));
        var emitter = sparkles.AddComponent(new ParticleEmitter
        {
            RateOverTime = 30, StartLifetime = 1.4f, StartSpeed = 140, StartSize = 22, ShapeRadius = 260,
            StartColor = new Color(1f, 0.84f, 0.3f, 0.9f), Duration = 2f,
        });
        var toDialogue = s.Object("taiozhuanone", veil).AddComponent(new taiozhuanone());
        var echo = s.Object("TRone", veil).AddComponent(new TRone());
        toTalk = s.TextButton(scroll, "ToDialogueButton", "听琴师讲解", Placement.Center(-200, -160, 360, 100), toDialogue.LoadSceneOne, red: true);
        // It leaves for a quiet page and the map, past the master's talk: the words say so.
        s.TextButton(scroll, "EchoButton", "不听讲解，回地图", Placement.Center(200, -160, 360, 100), echo.LoadSceneMap);
        veil.AddComponent(new VictoryAnimator { titleText = title, particles = emitter });
        veil.SetActive(false);
        return veil;
    }

    private static SceneObject BuildRules(SceneBuilder s, SceneObject canvas, out Button start)
    {
        // The veil keeps the level's own buttons from answering while the rules are up.
        var rules = s.Veil(canvas, "RulesPanel", new Color(0.12f, 0.09f, 0.06f, 0.5f));
        // Title and lines stay inside the paper of the hanging scroll, with a margin.
        var paper = s.Picture(rules, "RulesPaper", "Panel/Notice", Placement.Center(0, 20, 1160, 720), takesPointer: true).Object;
        GrowsInTallWindows(paper);
        s.Label(paper, "RulesTitle", "怎么调琴", Placement.Center(0, 212, 800, 70), 50, Ui.Vermilion, bold: true);
        s.Label(paper, "RulesText",
            "1. 点下面的音名（宫、商、角……），打开旋钮。\n2. 拖着旋钮转一转，看右边的调音提示。\n3. 提示说“已为准确音”，这根弦就调准了。\n4. 点一点琴弦听声音：调准的弦上，纸鹤会跳起来！\n5. 用键盘也行：空格键打开旋钮、按红色的按钮，\n    上下方向键换弦，左右方向键转旋钮。",
            Placement.Center(0, 18, 880, 310), 36, Ui.Ink, TextAlignment.Left);
        start = s.TextButton(paper, "StartButton", "开始调琴", Placement.Center(-200, -196, 340, 100), () => rules.SetActive(false), red: true);
        // Back at a zither already in tune, there is nothing new to solve: the button says so.
        rules.AddComponent(new SolvedZitherLabel { label = start.Object.Children[0].GetComponent<TextLabel>(), solvedText = "听听琴声" });
        var skip = s.Object("tiaozhuanoneod", rules).AddComponent(new tiaozhuanoneod());
        s.TextButton(paper, "SkipButton", "直接听讲解", Placement.Center(200, -196, 340, 100), skip.LoadSceneTwo);
        return rules;
    }

    // On its veil, which reaches the window's edges, a panel takes a narrow window's extra height.
    private static void GrowsInTallWindows(SceneObject paper) =>
        paper.AddComponent(new TallWindowScale { ContentSize = paper.Rect!.SizeDelta });

    private static void BuildTopBar(SceneBuilder s, SceneObject canvas, out Button rulesButton)
    {
        rulesButton = s.TextButton(canvas, "RulesButton", "玩法", Placement.Center(780, 470, 260, 96), labelSize: Ui.ReadingSize);
        var toMap = s.Object("taiozhuanmap", canvas).AddComponent(new taiozhuanmap());
        s.TextButton(canvas, "MapButton", "返回地图", Placement.Center(510, 470, 260, 96), toMap.LoadSceneOne, labelSize: Ui.ReadingSize);
    }
}
