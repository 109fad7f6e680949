using System.Numerics;
using Game.Scenes.Shared;
using Game.Scripts.Common;
using Game.Scripts.KaiChang.map;
using Platform.Audio;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.KaiChang;

/// <summary>"Map": the hub. The clouds part; three places lead to the levels and a portrait to the scholar.</summary>
public sealed class MapScene : SceneDefinition
{
    public override void Build(SceneBuilder s)
    {
        s.EventSystem();
        var canvas = s.Canvas();
        s.Backdrop(canvas, "Map/Background");
        s.Label(canvas, "Heading", "选一个地方去探索吧", Placement.Center(0, 470, 1000, 90), 54, Ui.Ink, bold: true);

        var zither = Place(s, canvas, "LevelOneButton", "Map/PlaceZither", -540, -60, "七弦琴");
        var maze = Place(s, canvas, "LevelTwoButton", "Map/PlaceMaze", 0, 160, "司南迷宫");
        var lantern = Place(s, canvas, "LevelThreeButton", "Map/PlaceLantern", 540, -60, "天灯");
        var scholar = s.Button(canvas, "ScholarButton", "Map/Scholar", Placement.Center(660, 290, 200, 250));
        Caption(s, scholar, "拜访多维克", Placement.Center(0, -152, 300, 60), Ui.ReadingSize);

        var commands = s.Object("MapCommands", canvas);
        commands.AddComponent(new SceneSwitcher { button1 = zither, button2 = maze, button3 = lantern });
        var dorvik = commands.AddComponent(new TrDorvik());
        scholar.OnClick.Bind(dorvik.LoadSceneDorvik);
        // A place under the pointer or marked by the keys is expected, so its pictures are made before the click.
        (zither.LeadsTo, maze.LeadsTo, lantern.LeadsTo, scholar.LeadsTo) = (SceneNames.OneD, SceneNames.TwoD, SceneNames.ThreeD, dorvik.Target);
        // At a place's left: above the lanterns it would lie on the scholar's caption.
        commands.AddComponent(new ChoiceKeys { places = [zither, maze, lantern, scholar], mark = s.ChoiceMark(canvas), markAtLeft = true });

        var music = s.Object("Music", canvas).AddComponent(new AudioSource { Clip = Sounds.GameSounds.MapMusic, Loop = true, Volume = 0.6f, PlayOnCreate = true });
        // Beside the compass rose, not on it, on the map's empty lower left.
        var musicButton = s.Button(canvas, "MusicButton", "Map/MusicButton", Placement.Anchored(0, 0, 335, 50, 110, 110));
        Caption(s, musicButton, "音乐", Placement.Center(100, 0, 100, 56), Ui.ReadingSize);
        // The panel lies on a see-through backdrop that takes a click beside it and closes it.
        var panel = s.Picture(canvas, "MusicPanel", null, Placement.Fill(), new Color(0, 0, 0, 0.12f), takesPointer: true).Object;
        panel.AddComponent(new ClosesOnClickOutside());
        var paper = s.Picture(panel, "MusicPaper", "Panel/Music", Placement.Anchored(0, 0, 250, 190, 620, 320), takesPointer: true);
        s.Label(paper.Object, "Title", "背景音乐", Placement.Center(0, 80, 500, 70), 44, Ui.Ink, bold: true);
        var slider = s.Slider(paper.Object, "VolumeSlider", Placement.Center(0, -30, 440, 24));
        var bgm = s.Object("BGMUIManager", canvas).AddComponent(new BGMUIManager { bgmPanel = panel, volumeSlider = slider, sonivox = music });
        musicButton.OnClick.Bind(bgm.TogglePanel);

        s.Object("CursorManager", canvas).AddComponent(new CursorManager
        {
            customCursor = new Sprite("UI/Cursor"),
            hotSpot = new Vector2(4, 4),
        });

        var (left, right) = DialogueStage.Clouds(s, canvas, closed: true);
        s.Object("CloudExitTransition", canvas).AddComponent(new CloudExitTransition { leftCloud = left, rightCloud = right });
    }

    private static Button Place(SceneBuilder s, SceneObject canvas, string name, string art, float x, float y, string caption)
    {
        var b = s.Button(canvas, name, art, Placement.Center(x, y, 320, 300));
        Caption(s, b, caption, Placement.Center(0, -175, 360, 64), Ui.ReadingSize);
        return b;
    }

    // A name under a picture is part of its button: a click on the words goes there too.
    private static void Caption(SceneBuilder s, Button button, string text, Placement at, float size) =>
        s.Label(button.Object, "Caption", text, at, size, Ui.Ink, bold: true).TakesPointer = true;
}
