using Game.Scenes.jieshu;
using Game.Scenes.KaiChang;
using Game.Scenes.mazeScripts;
using Game.Scenes.nmhone;
using Game.Scenes.Oned;
using Game.Scenes.SJQ0;
using Game.Scenes.sjq;
using Game.Scenes.Sounds;
using Game.Scenes.Threed;
using Game.Scenes.Twod;
using Platform;
using Platform.Scenes;

namespace Game.Scenes;

/// <summary>Every scene the game can load, by name; the title comes first, so the game starts there.</summary>
public static class GameCatalogue
{
    public const string Title = "Scenes/KaiChang/Main";

    public static SceneCatalogue Create() => new SceneCatalogue()
        .Add(Title, () => new TitleScene())
        .Add("Book", () => new BookScene())
        .Add("SiNan", () => new SiNanScene())
        .Add("DuiHua", () => new DuiHuaScene())
        .Add("Map", () => new MapScene())
        .Add("OneD", () => new OneDScene())
        .Add("Onenmh", () => new OnenmhScene())
        .Add("OneOD", () => new OneODScene())
        .Add("oneend", () => new OneEndScene())
        .Add("TwoD", () => new TwoDScene())
        .Add("SC Demo", () => new MazeScene())
        .Add("TwoOD", () => new TwoODScene())
        .Add("ThreeD", () => new ThreeDScene())
        .Add("SJQ0", () => new GestureStageScene())
        .Add("threesjq", () => new FlightCourseScene())
        .Add("ThreeOD", () => new ThreeODScene())
        .Add("Dorvik", () => new DorvikScene())
        .Add("Over", () => new OverScene());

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
