namespace Vision;

/// <summary>Where the shipped hand models are: beside the program, in Models/ (Google LLC, Apache 2.0).</summary>
public static class HandModels
{
    public const string Palm = "palm_detection_lite.tflite";
    public const string Landmark = "hand_landmark_lite.tflite";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Models");
}
