namespace Game;

/// <summary>
/// The names of the catalogue's scenes, as they load and as the command line's --start takes them;
/// each is named after its scene's class.
/// </summary>
public static class SceneNames
{
    public const string Title = "Scenes/KaiChang/Main";
    public const string Book = "Book";
    public const string SiNan = "SiNan";
    public const string DuiHua = "DuiHua";
    public const string Map = "Map";
    public const string OneD = "OneD";
    public const string Onenmh = "Onenmh";
    public const string OneOD = "OneOD";
    public const string OneEnd = "oneend";
    public const string TwoD = "TwoD";
    public const string Maze = "SC Demo";
    public const string TwoOD = "TwoOD";
    public const string ThreeD = "ThreeD";
    public const string GestureStage = "SJQ0";
    public const string FlightCourse = "threesjq";
    public const string ThreeOD = "ThreeOD";
    public const string Dorvik = "Dorvik";
    public const string Over = "Over";
}
