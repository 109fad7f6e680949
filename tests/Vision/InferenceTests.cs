/*
 * Runs the ONNX models on recorded inputs and compares their outputs with recorded ones.
 * ReferenceInput turns the stored floats into the blob a net takes, so a mismatch there points to
 * the model run and not to picture preparation. Preparation has its own test, which holds
 * InputBlob against OpenCV's blob of the same picture. The other tests cover the life of a net:
 * loading again after both nets were disposed, and failing with a one-line message when the model
 * file is missing or damaged.
 */
using System.IO.Compression;
using System.Text.Json;
using OpenCvSharp;
using Vision.Inference;

namespace Tests.Vision;

/// <summary>The shipped models run through OpenCV give what a real TensorFlow Lite interpreter gives for the same input.</summary>
public class InferenceTests
{
    /// <summary>
    /// Two models by three pictures make six cases. The names build the file names, so a new entry
    /// needs its input and outputs files in the reference folder.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var model in new[] { "palm_detection_lite", "hand_landmark_lite" })
            foreach (var picture in new[] { "handSrc", "handDst", "grey" })
                cases.Add(model, picture);
        return cases;
    }

    [Fact]
    public void A_model_loaded_again_after_the_last_one_was_let_go_gives_the_same_outputs()
    {
        // The models share one memory arena, made with the first and let go with the last.
        float[] Once()
        {
            using var landmark = OnnxNet.Load(VisionFiles.Model("hand_landmark_lite.onnx"));
            using var palm = OnnxNet.Load(VisionFiles.Model("palm_detection_lite.onnx"));
            using var blob = ReferenceInput("palm_detection_lite.handSrc.input.f32.gz", palm.InputSize);
            // Disposed ahead of its using, so palm has to run after the first net loaded is gone.
            // The using disposes landmark a second time at the end.
            landmark.Dispose();
            palm.Run(blob);
            return [.. palm.Output("Identity_1")];
        }
        Assert.Equal(Once(), Once());
    }

    [Fact]
    public void The_input_blob_is_the_one_OpenCV_makes_bit_for_bit_and_frame_after_frame()
    {
        // One InputBlob serves both rounds, so anything left over from the first picture would
        // show in the second.
        using var blob = new InputBlob(192);
        using var picture = new Mat(192, 192, MatType.CV_8UC3);
        foreach (var seed in new[] { 1, 2 })
        {
            Cv2.Randu(picture, Scalar.All(0), Scalar.All(256));
            // A known pixel, at another place in each round. Its blue (255) and red (17) differ,
            // so a missing channel swap cannot pass.
            picture.Set(seed, seed, new Vec3b(255, 0, 17));
            using var expected = OpenCvSharp.Dnn.CvDnn.BlobFromImage(picture, 1 / 255.0, new Size(192, 192), new Scalar(), swapRB: true, crop: false);
            var made = blob.From(picture);
            Assert.Equal(expected.Total(), made.Total());
            // Both blobs are flattened to one row; the INF norm is the largest single difference,
            // so 0 means no float differs.
            Assert.Equal(0, Cv2.Norm(expected.Reshape(1, 1), made.Reshape(1, 1), NormTypes.INF));
        }
        Assert.Throws<ArgumentException>(() => blob.From(new Mat(10, 10, MatType.CV_8UC3)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Outputs_match_the_reference(string model, string picture)
    {
        using var net = OnnxNet.Load(VisionFiles.Model(model + ".onnx"));
        using var blob = ReferenceInput($"{model}.{picture}.input.f32.gz", net.InputSize);
        net.Run(blob);

        using var json = JsonDocument.Parse(File.ReadAllText(VisionFiles.Reference($"{model}.{picture}.outputs.json")));
        foreach (var output in json.RootElement.GetProperty("outputs").EnumerateObject())
        {
            var expected = output.Value.GetProperty("data").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            var actual = net.Output(output.Name);
            // Checked before the comparison, which indexes actual by the positions of expected.
            Assert.Equal(expected.Length, actual.Length);
            // A dropped bias or a mixed-up layout is off by whole units here; rounding stays far below this.
            var worst = expected.Select((e, i) => (Diff: MathF.Abs(e - actual[i]), Index: i)).MaxBy(d => d.Diff);
            Assert.True(worst.Diff < 1e-3f, $"{output.Name}[{worst.Index}]: {actual[worst.Index]} against {expected[worst.Index]}");
        }
    }

    [Fact]
    public void A_missing_or_damaged_model_is_one_line_naming_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("dorvik-models-").FullName;
        try
        {
            var missing = Assert.Throws<ModelLoadException>(() => OnnxNet.Load(Path.Combine(dir, "palm.onnx")));
            Assert.Equal($"hand model missing: {Path.Combine(dir, "palm.onnx")}", missing.Message);

            var junk = Path.Combine(dir, "junk.onnx");
            File.WriteAllText(junk, "not a model at all");
            var cut = Path.Combine(dir, "cut.onnx");
            var bytes = File.ReadAllBytes(VisionFiles.Model("hand_landmark_lite.onnx"));
            // Half of a real model begins like a valid file and then breaks off, a different
            // failure from plain text.
            File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
            foreach (var bad in new[] { junk, cut })
            {
                var e = Assert.Throws<ModelLoadException>(() => OnnxNet.Load(bad));
                Assert.StartsWith($"hand model unreadable: {bad}: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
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
        // From channel-last to one plane per channel. With size 192 a plane is 36864 floats, so
        // channel 2 of pixel 1 moves from nhwc[5] to nchw[73729].
        for (var i = 0; i < plane; i++)
            for (var c = 0; c < 3; c++)
                nchw[c * plane + i] = nhwc[i * 3 + c];
        return Mat.FromPixelData([1, 3, size, size], MatType.CV_32F, nchw);
    }
}
