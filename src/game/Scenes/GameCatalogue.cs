using Game.Scenes.jieshu;
using Game.Scenes.KaiChang;
using Game.Scenes.mazeScripts;
using Game.Scenes.nmhone;
using Game.Scenes.Oned;
using Game.Scenes.Shared;
using Game.Scenes.sjq;
using Game.Scenes.SJQ0;
using Game.Scenes.Sounds;
using Game.Scenes.Threed;
using Game.Scenes.Twod;
using Platform;
using Platform.Scenes;

namespace Game.Scenes;

/// <summary>
/// Every scene the game can load, by name; the title comes first, so the game starts there. Every scene
/// but the title has the pause panel over it.
/// </summary>
public static class GameCatalogue
{
    public static SceneCatalogue Create() => new SceneCatalogue()
        .Add(SceneNames.Title, () => new TitleScene())
        .Add(SceneNames.Book, () => PausePanel.Over(new BookScene()))
        .Add(SceneNames.SiNan, () => PausePanel.Over(new SiNanScene()))
        .Add(SceneNames.DuiHua, () => PausePanel.Over(new DuiHuaScene()))
        .Add(SceneNames.Map, () => PausePanel.Over(new MapScene(), backToMap: false))
        .Add(SceneNames.OneD, () => PausePanel.Over(new OneDScene()))
        .Add(SceneNames.Onenmh, () => PausePanel.Over(new OnenmhScene()))
        .Add(SceneNames.OneOD, () => PausePanel.Over(new OneODScene()))
        .Add(SceneNames.OneEnd, () => PausePanel.Over(new OneEndScene()))
        .Add(SceneNames.TwoD, () => PausePanel.Over(new TwoDScene()))
        .Add(SceneNames.Maze, () => PausePanel.Over(new MazeScene()))
        .Add(SceneNames.TwoOD, () => PausePanel.Over(new TwoODScene()))
        .Add(SceneNames.ThreeD, () => PausePanel.Over(new ThreeDScene()))
        .Add(SceneNames.GestureStage, () => PausePanel.Over(new GestureStageScene()))
        .Add(SceneNames.FlightCourse, () => PausePanel.Over(new FlightCourseScene()))
        .Add(SceneNames.ThreeOD, () => PausePanel.Over(new ThreeODScene()))
        .Add(SceneNames.Dorvik, () => PausePanel.Over(new DorvikScene()))
        .Add(SceneNames.Over, () => PausePanel.Over(new OverScene()));

    /// <summary>The engine with the game's scenes and sounds, ready to start.</summary>
    public static Engine CreateEngine(string contentRoot, Platform.Audio.IAudioOutput? audio = null)
    {
        var engine = new Engine(Create(), contentRoot, audio);
        GameSounds.RegisterAll(engine.Audio);
        // The tint of the zither's click ripples starts from this material.
        engine.Materials.Register(Scripts.nmhone.StringRippleController.BaseMaterial,
            new Platform.World.Material(Platform.World.Material.UnlitParticle, Platform.Maths.Color.White, Scripts.nmhone.StringRippleController.BaseMaterial));
        return engine;
    }
}
