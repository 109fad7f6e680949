using System.Numerics;
using Game.Scenes.Shared;
using Game.Scenes.Sounds;
using Game.Scripts.Common;
using Game.Scripts.mazeScripts;
using Platform.Audio;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;

namespace Game.Scenes.mazeScripts;

/// <summary>
/// What the maze shows on the screen: the joystick, the control strip, the arrow, and, under the
/// fragment manager that outlives the scene, the count, the info panels and the exit door.
/// </summary>
public sealed class MazeHud
{
    public Image Arrow { get; private init; } = null!;

    public static MazeHud Build(SceneBuilder s, SceneObject canvas, MazeWorld world)
    {
        // The joystick, lower left.
        var stick = s.UI("Joystick", canvas, Placement.Anchored(0, 0, 70, 70, 300, 300));
        stick.AddComponent(new Image { Sprite = new Sprite("Maze/JoystickBase"), TakesPointer = true });
        var handle = s.Picture(stick, "Handle", "Maze/JoystickHandle", Placement.Center(0, 0, 120, 120));
        world.Walker.joystick = stick.AddComponent(new Joystick { HandleRect = handle.Object.Rect, Radius = 110 });

        // The arrow's disc, upper right; the arrow appears once every fragment is found.
        var disc = s.Picture(canvas, "ArrowDisc", "Maze/ArrowDisc", Placement.Anchored(1, 1, -40, -40, 200, 200));
        var arrow = s.Picture(disc.Object, "Arrow", "Maze/Arrow", Placement.Center(0, 0, 150, 150));

        // Space and Enter close whatever is open on top, so a player walking with the keys reads on with them.
        var closers = new List<Button>();
        ControlStrip(s, canvas, closers);
        Manager(s, world, closers);
        s.Object("Keys", canvas).AddComponent(new PressOnKeys { buttons = closers });
        return new MazeHud { Arrow = arrow };
    }

    private static readonly Vector2 StripSize = new(1040, 130);

    private static void ControlStrip(SceneBuilder s, SceneObject canvas, List<Button> closers)
    {
        // A taller window than 16:9 shows the strip larger at its top, off the maze's picture.
        var strip = s.UI("ControlStrip", s.WindowEdges(canvas, "ControlStripFrame"), new Placement(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, StripSize));
        strip.AddComponent(new TallWindowScale { ContentSize = StripSize, Share = 1, MaxScale = 1.25f, Margin = 0 });
        var tips = s.TextButton(strip, "TipsButton", "玩法", Placement.Anchored(0, 1, 40, -30, 200, 90));
        var back = s.TextButton(strip, "ReturnButton", "离开", Placement.Anchored(0, 1, 260, -30, 200, 90), red: true, leadsTo: SceneNames.TwoOD);
        var change = s.Object("changeScene", canvas).AddComponent(new changeScene());
        s.TextButton(strip, "MapButton", "地图", Placement.Anchored(0, 1, 480, -30, 200, 90), () => change.LoadScene(SceneNames.Map), leadsTo: SceneNames.Map);
        s.Picture(strip, "MusicIcon", "Maze/Music", Placement.Anchored(0, 1, 710, -35, 80, 80));
        var slider = s.Slider(strip, "VolumeSlider", Placement.Anchored(0, 1, 800, -63, 200, 24));
        var music = s.Object("Music", canvas).AddComponent(new AudioSource { Clip = GameSounds.MazeMusic, Loop = true, Volume = 0.5f, PlayOnCreate = true });

        // The tips lie over the fragments' panels, so 玩法 pressed while one is open is seen.
        var tipsCanvas = s.Canvas("TipsCanvas");
        tipsCanvas.GetComponent<Canvas>()!.SortOrder = 2;
        var panel = s.Card(tipsCanvas, "TipsPanel", Placement.Center(0, 0, 1200, 720),
            new("Title", "怎么玩", Placement.Center(0, 215, 800, 80), 52, Color: Ui.Ink),
            new("Text", InfoPanels.Tips, Placement.Center(0, -10, 860, 340), 36, TextAlignment.TopLeft),
            [new("CloseTipsButton", "知道了", Placement.Center(0, -270, 300, 100))]);

        closers.Add(Greeting(s, tipsCanvas));
        closers.Add(panel.Buttons[0]);

        s.Object("Buttons", canvas).AddComponent(new Buttons
        {
            Qbutton = tips,
            TipsPanel = panel.Object,
            CloseButton = panel.Buttons[0],
            ReturnButton = back,
            volumeSlider = slider,
            bgMusicSonivox = music,
        });
    }

    // A visit after every fragment was found opens with what was found and the open door.
    private static Button Greeting(SceneBuilder s, SceneObject tipsCanvas)
    {
        var card = s.Card(tipsCanvas, "WelcomeBackPanel", Placement.Center(0, 0, 1200, 640),
            new("Title", "欢迎回来", Placement.Center(0, 190, 800, 80), 52, Color: Ui.Ink),
            new("Text", "", Placement.Center(0, -10, 900, 280), 38, TextAlignment.TopLeft),
            [new("WelcomeBackButton", "去出口", Placement.Center(0, -225, 300, 100))]);
        card.Buttons[0].OnClick.Bind(() => card.Object.SetActive(false));
        card.Object.AddComponent(new ReturnGreeting
        {
            card = card.Object,
            text = card.Text,
            found = [.. InfoPanels.ByIndex.Take(4).Select(i => i.Title)],
        });
        return card.Buttons[0];
    }

    /// <summary>
    /// The fragment manager's object outlives the scene, and with it what it shows: the count, the
    /// panels, their close button and the exit door. It waits hidden while other scenes run.
    /// </summary>
    private static void Manager(SceneBuilder s, MazeWorld world, List<Button> closers)
    {
        var root = s.Object("FragmentManager");
        root.AddComponent(new ShownInScene { sceneName = SceneNames.Maze });

        var hud = s.Canvas("FragmentHud");
        hud.SetParent(root);
        hud.GetComponent<Canvas>()!.SortOrder = 1;
        var count = s.Picture(hud, "FragmentCount", "Panel/Text", Placement.Anchored(0.5f, 1, 210, -24, 280, 100));
        s.Picture(count.Object, "Icon", "Maze/FragmentIcon", Placement.Center(-80, 0, 72, 72));
        var label = s.Label(count.Object, "CountLabel", "0/4", Placement.Center(40, 0, 160, 80), 50, Ui.Ink, bold: true);

        var panels = new SceneObject?[InfoPanels.ByIndex.Length];
        for (var i = 0; i < panels.Length; i++) panels[i] = InfoPanel(s, hud, i, closers);
        var close = s.TextButton(hud, "ClosePanelButton", "读完了", Placement.Center(0, -330, 320, 100));
        // It lies on the middle panels, and grows with them.
        close.Object.AddComponent(new TallWindowScale { ContentSize = new(320, 100), MaxScale = 1.25f });
        closers.Insert(closers.Count - 1, close); // the middle panels before the last card

        var door = s.Object("ExitDoor", root);
        door.Transform.LocalPosition = world.DoorAt;
        door.AddComponent(new SpriteRenderer { Sprite = new Sprite("Maze/ExitDoor"), Size = new Vector2(1.1f, 1.1f), SortingOrder = 6 });
        door.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.6f), IsTrigger = true });
        door.AddComponent(new ExitDoorController { nextSceneName = SceneNames.TwoOD });

        root.AddComponent(new collectManager
        {
            button = close,
            panles = panels,
            fragmentCountText = label,
            jitan1 = true,
            exitDoorPrefab = door,
        });
    }

    // Panels 0 to 3 and 5 stand in the middle and are closed by the shared button; panel 4, which
    // the manager opens last and never closes, is a card with its own close button. It opens by the
    // last fragment, on the right, and the way on to the door keeps to the right too, where the
    // camera stops at the map's edge: so the card sits at the left, between the strip and the joystick.
    private static SceneObject InfoPanel(SceneBuilder s, SceneObject hud, int index, List<Button> closers)
    {
        var info = InfoPanels.ByIndex[index];
        if (index == 4)
        {
            // Grown up from its lower edge, which stays over the joystick, by no more than the extra
            // height the strip above rises by, so it stays under the strip.
            var at = new Placement(new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(30, -165), new(700, 550));
            var card = s.Picture(hud, $"InfoPanel_{index}", "Panel/Text", at, takesPointer: true);
            card.Object.AddComponent(new TallWindowScale { ContentSize = at.Size, Share = 1, MaxScale = 1.2f });
            s.Label(card.Object, "Title", info.Title, Placement.Center(0, 226, 600, 56), 42, Ui.Ink, bold: true);
            s.Picture(card.Object, "Picture", info.Picture, Placement.Center(0, 118, 200, 150));
            s.Label(card.Object, "Text", info.Text, Placement.Center(0, -74, 630, 220), 40, align: TextAlignment.TopLeft);
            var own = s.TextButton(card.Object, "CloseCardButton", "收起", Placement.Center(0, -222, 220, 76));
            own.OnClick.Bind(() => card.Object.SetActive(false));
            closers.Add(own);
            return card.Object;
        }
        var place = Placement.Center(0, 20, 1400, 760);
        var panel = s.Picture(hud, $"InfoPanel_{index}", "Panel/Text", place, takesPointer: true);
        Cards.GrowsWithinCanvas(panel.Object, place);
        s.Label(panel.Object, "Title", info.Title, Placement.Center(0, 290, 1200, 80), 54, Ui.Ink, bold: true);
        s.Picture(panel.Object, "Picture", info.Picture, Placement.Center(-330, 20, 520, 390));
        s.Label(panel.Object, "Text", info.Text, Placement.Center(300, 20, 640, 420), 38, align: TextAlignment.TopLeft);
        return panel.Object;
    }
}
