namespace Vision;

/// <summary>Where the shipped hand models are: beside the program, in Models/ (Google LLC, Apache 2.0).</summary>
public static class HandModels
{
    public const string Palm = "palm_detection_lite.onnx";
    public const string Landmark = "hand_landmark_lite.onnx";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Models");
}
