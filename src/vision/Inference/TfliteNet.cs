using OpenCvSharp;
using OpenCvSharp.Dnn;

namespace Vision.Inference;

/// <summary>
/// One TensorFlow Lite model run through OpenCV's DNN module, its outputs asked for by name (OpenCV
/// returns them in another order than the file) and the fully connected biases that OpenCV's importer
/// drops added back. Not thread-safe: one worker owns it.
/// </summary>
public sealed class TfliteNet : IDisposable
{
    private readonly Net net;
    private readonly string[] names;
    private readonly Mat[] blobs;
    private readonly float[][] values;
    private readonly TfliteGraph.OutputHead?[] heads;

    public string Path { get; }
    /// <summary>Side of the square RGB input, in pixels.</summary>
    public int InputSize { get; }

    private TfliteNet(string path, Net net, TfliteGraph graph, int inputSize)
    {
        Path = path;
        this.net = net;
        InputSize = inputSize;
        names = graph.OutputNames.ToArray();
        blobs = names.Select(_ => new Mat()).ToArray();
        values = new float[names.Length][];
        heads = names.Select(n => graph.Heads.GetValueOrDefault(n)).ToArray();
    }

    /// <summary>
    /// Loads a model. A missing or damaged file throws <see cref="ModelLoadException"/> with one line
    /// naming the file and what is wrong with it.
    /// </summary>
    public static TfliteNet Load(string path, int inputSize)
    {
        if (!File.Exists(path)) throw new ModelLoadException($"hand model missing: {path}");
        TfliteGraph graph;
        try
        {
            graph = TfliteGraph.Parse(File.ReadAllBytes(path), path);
        }
        catch (InvalidDataException e)
        {
            throw new ModelLoadException($"hand model unreadable: {e.Message}", e);
        }
        Net net;
        try
        {
            net = CvDnn.ReadNet(path);
        }
        catch (OpenCVException e)
        {
            throw new ModelLoadException($"hand model unreadable: {path}: {e.ErrMsg.Trim()}", e);
        }
        if (net.Empty()) throw new ModelLoadException($"hand model unreadable: {path}: OpenCV made no network of it");
        net.SetPreferableBackend(Backend.OPENCV);
        net.SetPreferableTarget(Target.CPU);
        return new TfliteNet(path, net, graph, inputSize);
    }

    /// <summary>Runs the model on an NCHW float blob of [1, 3, size, size].</summary>
    public void Run(Mat blob)
    {
        net.SetInput(blob);
        net.Forward(blobs, names);
        for (var i = 0; i < names.Length; i++)
        {
            var mat = blobs[i];
            var count = (int)mat.Total();
            var v = values[i] is { } old && old.Length == count ? old : values[i] = new float[count];
            System.Runtime.InteropServices.Marshal.Copy(mat.Data, v, 0, count);
            if (heads[i] is { } head) AddBias(v, head);
        }
    }

    /// <summary>The named output of the last run, flattened; the array is reused by the next run.</summary>
    public float[] Output(string name)
    {
        var i = Array.IndexOf(names, name);
        if (i < 0) throw new ArgumentException($"{Path} has no output {name}");
        return values[i] ?? throw new InvalidOperationException("the model has not run yet");
    }

    private static void AddBias(float[] v, TfliteGraph.OutputHead head)
    {
        if (head.Bias.Length != v.Length) return;
        for (var k = 0; k < v.Length; k++)
        {
            if (!head.Sigmoid) { v[k] += head.Bias[k]; continue; }
            // The sigmoid already ran without the bias: add it in logit space.
            var p = Math.Clamp(v[k], 1e-7f, 1 - 1e-7f);
            var logit = MathF.Log(p / (1 - p)) + head.Bias[k];
            v[k] = 1 / (1 + MathF.Exp(-logit));
        }
    }

    public void Dispose()
    {
        foreach (var b in blobs) b.Dispose();
        net.Dispose();
    }
}

/// <summary>A hand model that cannot be used; the message is the one line the player and the log see.</summary>
public sealed class ModelLoadException(string message, Exception? inner = null) : Exception(message, inner);
