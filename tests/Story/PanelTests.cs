/*
 * Checks the scripts behind panels, volume sliders and cursors, mostly in tiny scenes built in
 * code, with the map scene used where its own wiring matters. A stage helper or an inline callback
 * builds the objects, and the harness then runs frames, presses buttons by object name and reads
 * the state back from the engine or its log. Tests that depend on start-up work, such as hiding a
 * panel or copying a volume to a slider, run a frame before they press or compare anything.
 * Harnesses are made anew for each case, so the cases do not share engine state.
 */
namespace Tests.Story;

using System.Numerics;
using Game.Scenes.Shared;
using Game.Scripts.Common;
using Game.Scripts.KaiChang.map;
using Game.Scripts.mazeScripts;
using Game.Scripts.nmhone;
using Game.Scripts.sjq;
using Platform.Audio;
using Platform.Cursor;
using Platform.Input;
using Platform.Logging;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;
using Tests.Support;

public class PanelTests
{
    // ---- music panels ----

    private sealed record Music(Harness H, MusicPanel Panel, Slider Slider, AudioSource Source);

    /// <summary>
    /// Builds a scene with one music source, a toggle button and a panel picture holding the
    /// slider. The kind must derive from MusicPanel and have a public parameterless constructor,
    /// because Activator creates it and the result is cast. The slider's range is a parameter so
    /// that tests can make it narrower or wider than the 0 to 1 of a volume.
    /// </summary>
    private static Music MusicStage(Type kind, float volume, float min = 0, float max = 1)
    {
        // These locals are assigned inside the scene callback and read once TestScenes.Run has
        // returned, so the method relies on the callback having run by then.
        MusicPanel panel = null!;
        Slider slider = null!;
        AudioSource source = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            source = s.Object("Music").AddComponent(new AudioSource { Volume = volume });
            var button = s.Button(canvas, "MusicButton", "Map/MusicButton", Placement.Center(-800, -400, 110, 110));
            var picture = s.Picture(canvas, "MusicPanel", "Panel/Music", Placement.Center(0, 0, 620, 320), takesPointer: true);
            slider = s.Slider(picture.Object, "VolumeSlider", Placement.Center(0, 0, 400, 24), min, max);
            panel = (MusicPanel)Activator.CreateInstance(kind)!;
            // The fields are filled before AddComponent, so they are already set whenever the
            // component's start-up code reads them.
            panel.bgmPanel = picture.Object;
            panel.volumeSlider = slider;
            panel.sonivox = source;
            // The script sits on an object of its own, not on the picture it toggles, so hiding
            // the picture does not deactivate the script's object.
            s.Object("Panel").AddComponent(panel);
            button.OnClick.Bind(panel.TogglePanel);
        });
        return new Music(h, panel, slider, source);
    }

    [Theory]
    [InlineData(typeof(BGMUIManager), 1f, 0.6f, 0.6f)]
    [InlineData(typeof(BGMUI), 1f, 0.6f, 0.6f)]
    // A slider that cannot reach the music's volume shows its end, and still leaves the volume alone.
    [InlineData(typeof(BGMUIManager), 0.5f, 0.8f, 0.5f)]
    [InlineData(typeof(BGMUI), 0.5f, 0.8f, 0.5f)]
    public void The_slider_starts_at_the_musics_volume_without_changing_it_and_the_panel_starts_hidden(Type kind, float max, float volume, float shown)
    {
        var m = MusicStage(kind, volume, max: max);

        m.H.Frames(1);

        Assert.Equal(shown, m.Slider.Value);
        // If giving the slider its first value were passed on to the source, the rows with volume
        // 0.8 and maximum 0.5 would read 0.5 here.
        Assert.Equal(volume, m.Source.Volume);
        Assert.False(m.H.IsShown("MusicPanel"));
    }

    [Theory]
    [InlineData(typeof(BGMUIManager))]
    [InlineData(typeof(BGMUI))]
    public void The_volume_follows_the_slider_clamped_to_0_to_1(Type kind)
    {
        // The range reaches past 0 and 1 at both ends, so a volume copied straight from the slider
        // would fail the checks below.
        var m = MusicStage(kind, 0.5f, min: -1, max: 2);
        m.H.Frames(1);
        m.H.Press("MusicButton");

        // The slider runs from x 760 to 1160: its right end is 2.
        m.H.PressAt(new Vector2(1159.9f, 540));
        // The press lies 399.9/400 along the slider, which gives -1 + 3 * 0.99975, about 1.999,
        // and the volume is held at 1.
        Assert.Equal(1f, m.Source.Volume);

        // Setting the value from code must reach the volume as well, without a pointer press.
        m.Slider.Value = -0.5f;
        Assert.Equal(0f, m.Source.Volume);

        m.Slider.Value = 0.3f;
        Assert.Equal(0.3f, m.Source.Volume);
    }

    [Theory]
    [InlineData(typeof(BGMUIManager), false)]
    [InlineData(typeof(BGMUI), false)]
    [InlineData(typeof(BGMUIManager), true)]
    public void Toggling_the_panel_twice_leaves_it_as_it_was(Type kind, bool openFirst)
    {
        var m = MusicStage(kind, 0.5f);
        m.H.Frames(1);
        // This has to come after the first frame, which leaves the panel hidden. From here the
        // first press closes the panel and the second opens it again, the reverse of the other
        // rows.
        if (openFirst) m.Panel.bgmPanel!.SetActive(true);

        m.H.Press("MusicButton");
        Assert.Equal(!openFirst, m.Panel.bgmPanel!.ActiveSelf);
        m.H.Press("MusicButton");

        Assert.Equal(openFirst, m.Panel.bgmPanel.ActiveSelf);
    }

    [Fact]
    public void On_the_map_the_music_panel_opens_and_its_slider_sets_the_music_volume()
    {
        var h = new Harness("Map");
        var music = h.Engine.Find("Music")!.GetComponent<AudioSource>()!;
        // Waits 96 frames at the default frame time, the same wait the play-through tests use for
        // the clouds to part before they press a map button.
        h.Run(1.6f);
        Assert.Equal(music.Volume, h.Find<BGMUIManager>().volumeSlider!.Value);

        h.Press("MusicButton");
        var (x, y, w, height) = h.Engine.UI.RectOf("VolumeSlider")!.CanvasBounds();
        // A quarter of the way along a slider that runs from 0 to 1 means 0.25. The point is
        // computed from the laid-out bounds, so the test survives a moved slider, and the
        // tolerance absorbs float rounding.
        h.PressAt(new Vector2(x + w / 4, y + height / 2));

        Assert.Equal(0.25f, music.Volume, 1e-3f);
    }

    // ---- the maze's control strip ----

    [Fact]
    public void The_maze_strip_opens_and_closes_its_tips_follows_the_slider_and_returns_to_TwoOD()
    {
        Buttons strip = null!;
        AudioSource music = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            var canvas = s.Canvas();
            music = s.Object("Music").AddComponent(new AudioSource { Volume = 0.4f });
            // The close button is made with this object as its parent, so it goes away with the
            // panel and can be pressed only while the tips are open.
            var tips = s.Picture(canvas, "TipsPanel", "Panel/Notice", Placement.Center(0, 0, 800, 600), takesPointer: true).Object;
            strip = s.Object("Buttons").AddComponent(new Buttons
            {
                Qbutton = s.Button(canvas, "TipsButton", "UI/Button", Placement.Center(-600, 450, 200, 100)),
                TipsPanel = tips,
                CloseButton = s.Button(tips, "CloseButton", "UI/Button", Placement.Center(0, -200, 200, 100)),
                ReturnButton = s.Button(canvas, "ReturnButton", "UI/Button", Placement.Center(600, 450, 200, 100)),
                volumeSlider = s.Slider(canvas, "VolumeSlider", Placement.Center(0, -450, 400, 24)),
                bgMusicSonivox = music,
            });
        }, others: "TwoOD");

        // After this frame the tips are hidden and the slider has taken the music's 0.4, so both
        // checks depend on it.
        h.Frames(1);
        Assert.False(h.IsShown("TipsPanel"));
        Assert.Equal(0.4f, strip.volumeSlider!.Value);

        h.Press("TipsButton");
        Assert.True(h.IsShown("TipsPanel"));
        h.Press("CloseButton");
        Assert.False(h.IsShown("TipsPanel"));

        strip.volumeSlider.Value = 0.35f;
        Assert.Equal(0.35f, music.Volume);

        // The press takes two frames and no further wait follows, so the scene must change within
        // them. TwoOD exists here only because it was named in the others argument.
        h.Press("ReturnButton");
        Assert.Equal("TwoOD", h.Scene);
        // The harness's log also holds the engine's scene-loading lines at Info level, so they are
        // skipped to reach the script's own first message. First throws if there is none.
        Assert.Equal("切换场景", h.Messages(LogLevel.Info).First(m => !m.StartsWith("scene loaded")));
    }

    // ---- cursors ----

    private static readonly Sprite Picture = new("UI/Cursor");

    [Fact]
    public void The_maps_cursor_manager_sets_its_picture_and_hot_spot_in_automatic_mode()
    {
        var h = new Harness("Map");

        h.Frames(1);

        // Picture, hot spot and mode are compared as one tuple, so a failure prints all three
        // together.
        Assert.Equal((Picture, new Vector2(4, 4), CursorMode.Auto), (h.Engine.Cursor.Picture, h.Engine.Cursor.HotSpot, h.Engine.Cursor.Mode));
    }

    [Fact]
    public void The_custom_cursor_is_drawn_by_the_game_until_Escape_gives_the_default_back()
    {
        var h = TestScenes.Run(s => s.Object("Cursor").AddComponent(new CustomCursor { customCursorTexture = Picture }));
        var cursor = h.Engine.Cursor;

        h.Frames(1);
        Assert.Equal((Picture, new Vector2(16, 16), CursorMode.ForceSoftware), (cursor.Picture, cursor.HotSpot, cursor.Mode));

        // Escape is held for a single frame. The five frames after its release show that the
        // script does not put its own picture back by itself; only the explicit SetCustomCursor
        // call below does.
        h.Engine.Input.SetKey(Key.Escape, true);
        h.Frames(1);
        h.Engine.Input.SetKey(Key.Escape, false);
        h.Frames(5);
        Assert.Equal((null, Vector2.Zero, CursorMode.Auto), (cursor.Picture, cursor.HotSpot, cursor.Mode));

        h.Find<CustomCursor>().SetCustomCursor();
        Assert.Equal(Picture, cursor.Picture);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_fixed_cursor_sets_the_cursor_and_gives_a_scene_without_an_event_system_one(bool hide, bool sceneHasOne)
    {
        // The scene starts with or without an event system, and the counted click proves that the
        // button works either way.
        var clicks = 0;
        var h = TestScenes.Run(s =>
        {
            if (sceneHasOne) s.EventSystem();
            var canvas = s.Canvas();
            s.Button(canvas, "Button", "UI/Button", Placement.Center(0, 0, 200, 100)).OnClick.Bind(() => clicks++);
            s.Object("Cursor").AddComponent(new FixedCursor
            {
                cursorSettings = new CursorSettings { cursorTexture = Picture, hotspot = new Vector2(2, 3) },
                hideSystemCursor = hide,
            });
        });
        var cursor = h.Engine.Cursor;

        h.Frames(1);
        Assert.Equal((Picture, new Vector2(2, 3), CursorMode.Auto, !hide), (cursor.Picture, cursor.HotSpot, cursor.Mode, cursor.Visible));
        // The message about creating an input system is expected only when the scene had none. An
        // empty list in the other case also rules out stray Info messages.
        string[] said = sceneHasOne ? [] : ["已自动创建输入系统"];
        Assert.Equal(said, h.Messages(LogLevel.Info).Where(m => !m.StartsWith("scene loaded")));
        // With one already in the scene, adding a second would fail here.
        Assert.Single(h.Engine.FindObjectsOfType<UIEventSystem>());
        h.Press("Button");
        Assert.Equal(1, clicks);

        // Quitting must hand back the default picture, hot spot and mode, so the cursor is read
        // again after it.
        h.Engine.Quit();
        Assert.Equal((null, Vector2.Zero, CursorMode.Auto), (cursor.Picture, cursor.HotSpot, cursor.Mode));
    }

    // ---- simple panels ----

    private static (Harness H, SceneObject Panel) PanelStage(bool panelActive)
    {
        // The scene starts empty and the panel is added to the running engine. It has no canvas or
        // picture, so the tests read ActiveSelf instead of asking the harness whether it is shown.
        var h = TestScenes.Run(_ => { });
        var panel = h.Engine.CreateObject("Panel");
        panel.SetActive(panelActive);
        return (h, panel);
    }

    [Fact]
    public void The_secrets_panel_switcher_opens_its_panel_or_warns_that_it_has_none()
    {
        var (h, panel) = PanelStage(panelActive: false);
        var with = h.Engine.CreateObject("With").AddComponent(new PanelSwitcherMiji { targetPanel = panel });
        var without = h.Engine.CreateObject("Without").AddComponent(new PanelSwitcherMiji());

        with.ShowPanel();
        without.ShowPanel();

        Assert.True(panel.ActiveSelf);
        // Exactly one entry at Warning or above is allowed, so the switcher that has a panel must
        // stay quiet, and the one without must warn and not throw.
        var entry = Assert.Single(h.Log, e => e.Level >= LogLevel.Warning);
        Assert.Equal((LogLevel.Warning, "未设置 targetPanel！"), (entry.Level, entry.Message));
    }

    [Theory]
    [InlineData(typeof(wanfa))]
    [InlineData(typeof(PanelManager))]
    [InlineData(typeof(Panel0Manager))]
    [InlineData(typeof(Panel1Manager))]
    [InlineData(typeof(Panel2Manager))]
    [InlineData(typeof(Panel3Manager))]
    [InlineData(typeof(Panel4Manager))]
    [InlineData(typeof(Panel5Manager))]
    [InlineData(typeof(Panel6Manager))]
    [InlineData(typeof(Panel7Manager))]
    [InlineData(typeof(Panel8Manager))]
    [InlineData(typeof(Panel9Manager))]
    public void A_panel_opener_opens_its_panel_and_without_one_does_nothing_silently(Type kind)
    {
        var (h, panel) = PanelStage(panelActive: false);
        var with = (PanelShower)Activator.CreateInstance(kind)!;
        with.panel1 = panel;
        h.Engine.CreateObject("With").AddComponent(with);
        var without = h.Engine.CreateObject("Without").AddComponent((PanelShower)Activator.CreateInstance(kind)!);
        // These frames let start-up code run first, which shows that attaching an opener does not
        // open its panel before ShowPanel1 is called.
        h.Frames(2);
        Assert.False(panel.ActiveSelf);

        with.ShowPanel1();
        without.ShowPanel1();

        Assert.True(panel.ActiveSelf);
        // Unlike the secrets switcher, an opener without a panel must not even warn.
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void HidePanel_hides_its_panel_and_without_one_does_nothing()
    {
        var (h, panel) = PanelStage(panelActive: true);

        // Hide is called straight after attaching, with no frame between, so it must work without
        // any start-up code having run in a frame.
        h.Engine.CreateObject("With").AddComponent(new HidePanel { panel = panel }).Hide();
        h.Engine.CreateObject("Without").AddComponent(new HidePanel()).Hide();

        Assert.False(panel.ActiveSelf);
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
    }
}
