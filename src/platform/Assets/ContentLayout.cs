namespace Platform.Assets;

/// <summary>Where each kind of content lies in the content folder, and how a picture's art name becomes its file.</summary>
public static class ContentLayout
{
    /// <summary>The content folder's name beside the program.</summary>
    public const string Folder = "Content";

    public const string Art = "Art";
    public const string Fonts = "Fonts";
    public const string Maps = "Maps";
    public const string Dialogues = "Dialogues";

    /// <summary>Pictures are SVG files; their art name leaves this off.</summary>
    public const string ArtExtension = ".svg";

    /// <summary>The content folder beside the program.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, Folder);

    /// <summary>A picture's file under the content folder, by its art name ("Maze/Tiles/Grass").</summary>
    public static string ArtFile(string art) => $"{Art}/{art}{ArtExtension}";

    /// <summary>A font file under the content folder.</summary>
    public static string FontFile(string name) => $"{Fonts}/{name}";
}
