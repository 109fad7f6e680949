using System.IO.Compression;
using System.Text.Json;
using OpenCvSharp;
using Vision.Inference;

namespace Tests.Vision;

/// <summary>The shipped models run through OpenCV give what a real TensorFlow Lite interpreter gives for the same input.</summary>
public class InferenceTests
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var model in new[] { "palm_detection_lite", "hand_landmark_lite" })
            foreach (var picture in new[] { "handSrc", "handDst", "grey" })
                cases.Add(model, picture);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Outputs_match_the_reference(string model, string picture)
    {
        var size = model.StartsWith("palm") ? 192 : 224;
        using var net = TfliteNet.Load(VisionFiles.Model(model + ".tflite"), size);
        using var blob = ReferenceInput($"{model}.{picture}.input.f32.gz", size);
        net.Run(blob);

        using var json = JsonDocument.Parse(File.ReadAllText(VisionFiles.Reference($"{model}.{picture}.outputs.json")));
        foreach (var output in json.RootElement.GetProperty("outputs").EnumerateObject())
        {
            var expected = output.Value.GetProperty("data").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            var actual = net.Output(output.Name);
            Assert.Equal(expected.Length, actual.Length);
            // The dropped-bias fault is off by up to several units here; OpenCV's own rounding stays far below this.
            var worst = expected.Select((e, i) => (Diff: MathF.Abs(e - actual[i]), Index: i)).MaxBy(d => d.Diff);
            Assert.True(worst.Diff < 1e-3f, $"{output.Name}[{worst.Index}]: {actual[worst.Index]} against {expected[worst.Index]}");
        }
    }

    [Fact]
    public void The_landmark_model_has_its_dropped_biases_read_from_the_file()
    {
        var graph = TfliteGraph.Parse(File.ReadAllBytes(VisionFiles.Model("hand_landmark_lite.tflite")), "landmark");
        Assert.Equal(["Identity", "Identity_1", "Identity_2", "Identity_3"], graph.OutputNames);
        Assert.Equal(63, graph.Heads["Identity"].Bias.Length);
        Assert.False(graph.Heads["Identity"].Sigmoid);
        Assert.True(graph.Heads["Identity_1"].Sigmoid);
        Assert.True(graph.Heads["Identity_2"].Sigmoid);
    }

    [Fact]
    public void A_missing_or_damaged_model_is_one_line_naming_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("dorvik-models-").FullName;
        try
        {
            var missing = Assert.Throws<ModelLoadException>(() => TfliteNet.Load(Path.Combine(dir, "palm.tflite"), 192));
            Assert.Equal($"hand model missing: {Path.Combine(dir, "palm.tflite")}", missing.Message);

            var junk = Path.Combine(dir, "junk.tflite");
            File.WriteAllText(junk, "not a model at all");
            Assert.StartsWith($"hand model unreadable: {junk}: not a TensorFlow Lite model", Assert.Throws<ModelLoadException>(() => TfliteNet.Load(junk, 192)).Message);

            // A real model cut in half: the flatbuffer's offsets point past the end.
            var cut = Path.Combine(dir, "cut.tflite");
            var bytes = File.ReadAllBytes(VisionFiles.Model("hand_landmark_lite.tflite"));
            File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
            var e = Assert.Throws<ModelLoadException>(() => TfliteNet.Load(cut, 224));
            Assert.StartsWith($"hand model unreadable: {cut}", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Mat ReferenceInput(string file, int size)
    {
        using var gz = new GZipStream(File.OpenRead(VisionFiles.Reference(file)), CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        gz.CopyTo(bytes);
        var nhwc = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes.ToArray(), 0, nhwc, 0, (int)bytes.Length);
        var plane = size * size;
        var nchw = new float[nhwc.Length];
        for (var i = 0; i < plane; i++)
            for (var c = 0; c < 3; c++)
                nchw[c * plane + i] = nhwc[i * 3 + c];
        return Mat.FromPixelData([1, 3, size, size], MatType.CV_32F, nchw);
    }
}
