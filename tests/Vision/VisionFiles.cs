namespace Tests.Vision;

/// <summary>The hand tests' files, copied beside the test assembly.</summary>
public static class VisionFiles
{
    public static string Reference(string file) => Path.Combine(AppContext.BaseDirectory, "Vision", "Reference", file);
    public static string Picture(string file) => Path.Combine(AppContext.BaseDirectory, "Vision", "Pictures", file);
    public static string Model(string file) => Path.Combine(global::Vision.HandModels.Folder, file);
}
