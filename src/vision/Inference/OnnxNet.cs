using Microsoft.ML.OnnxRuntime;
using Microsoft.ML.OnnxRuntime.Tensors;
using OpenCvSharp;

namespace Vision.Inference;

/// <summary>
/// One hand model run through ONNX Runtime on an NCHW float blob, its outputs written into arrays
/// that live as long as the net, so a frame allocates no output buffers. Not thread-safe: one worker owns it.
/// </summary>
public sealed class OnnxNet : IDisposable
{
    private readonly InferenceSession session;
    private readonly string inputName;
    private readonly long[] inputShape;
    private readonly string[] names;
    private readonly float[][] values;
    private readonly OrtValue[] outputs;
    private readonly RunOptions run = new();
    private bool disposed;

    public string Path { get; }
    /// <summary>Side of the square RGB input, in pixels.</summary>
    public int InputSize { get; }

    private OnnxNet(string path, InferenceSession session)
    {
        Path = path;
        this.session = session;
        var input = session.InputMetadata.Single();
        inputName = input.Key;
        inputShape = input.Value.Dimensions.Select(d => (long)d).ToArray();
        InputSize = (int)inputShape[^1];
        names = session.OutputMetadata.Keys.ToArray();
        values = new float[names.Length][];
        outputs = new OrtValue[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var shape = session.OutputMetadata[names[i]].Dimensions.Select(d => (long)d).ToArray();
            values[i] = new float[shape.Aggregate(1L, (a, b) => a * b)];
            outputs[i] = OrtValue.CreateTensorValueFromMemory(values[i], shape);
        }
    }

    /// <summary>
    /// Loads a model for <paramref name="threads"/> inference threads. A missing or damaged file throws
    /// <see cref="ModelLoadException"/> with one line naming the file and what is wrong with it.
    /// </summary>
    public static OnnxNet Load(string path, int threads = 1)
    {
        if (!File.Exists(path)) throw new ModelLoadException($"hand model missing: {path}");
        OnnxRuntimeSetup.Once();
        using var options = new SessionOptions
        {
            IntraOpNumThreads = threads,
            InterOpNumThreads = 1,
            ExecutionMode = ExecutionMode.ORT_SEQUENTIAL,
            GraphOptimizationLevel = GraphOptimizationLevel.ORT_ENABLE_ALL,
            // Faults come back as exceptions; the runtime's own lines would only repeat them.
            LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_FATAL,
        };
        // Idle inference threads sleep instead of spinning: the game's frame loop needs those cores.
        options.AddSessionConfigEntry("session.intra_op.allow_spinning", "0");
        // Both models take their tensors from one arena, each tensor as the run needs it: a planned
        // block per run measured 11 MiB more at the peak and no faster.
        options.AddSessionConfigEntry("session.use_env_allocators", "1");
        options.EnableMemoryPattern = false;
        SharedArena.Join();
        try
        {
            return new OnnxNet(path, new InferenceSession(path, options));
        }
        catch (OnnxRuntimeException e)
        {
            SharedArena.Leave();
            throw new ModelLoadException($"hand model unreadable: {path}: {FirstLine(e.Message)}", e);
        }
        catch
        {
            SharedArena.Leave();
            throw;
        }
    }

    /// <summary>Runs the model on a blob of the input's NCHW shape (an <see cref="InputBlob"/>).</summary>
    public void Run(Mat blob)
    {
        if (blob.Total() != inputShape.Aggregate(1L, (a, b) => a * b))
            throw new ArgumentException($"{Path} takes a blob of {string.Join('x', inputShape)}");
        using var input = OrtValue.CreateTensorValueWithData(OrtMemoryInfo.DefaultInstance, TensorElementType.Float,
            inputShape, blob.Data, blob.Total() * sizeof(float));
        session.Run(run, [inputName], [input], names, outputs);
    }

    /// <summary>The named output of the last run, flattened; the array is reused by the next run.</summary>
    public float[] Output(string name)
    {
        var i = Array.IndexOf(names, name);
        return i >= 0 ? values[i] : throw new ArgumentException($"{Path} has no output {name}");
    }

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();

    public void Dispose()
    {
        // Once only: the shared arena counts its sessions.
        if (disposed) return;
        disposed = true;
        foreach (var o in outputs) o.Dispose();
        run.Dispose();
        session.Dispose();
        SharedArena.Leave();
    }
}

/// <summary>A hand model that cannot be used; the message is the one line the player and the log see.</summary>
public sealed class ModelLoadException(string message, Exception? inner = null) : Exception(message, inner);
