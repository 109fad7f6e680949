using Microsoft.ML.OnnxRuntime;

namespace Vision.Inference;

/// <summary>ONNX Runtime's process-wide environment, made once before any session: telemetry off, none of its own lines.</summary>
public static class OnnxRuntimeSetup
{
    private static readonly Lock Gate = new();
    private static bool made;

    // Kept for the process: the runtime calls it for as long as its environment lives.
    private static readonly DOrtLoggingFunction Drop = static (_, _, _, _, _, _) => { };

    /// <summary>Makes the environment, if no one has yet; every session is made after this.</summary>
    public static void Once()
    {
        lock (Gate)
        {
            if (made) return;
            // The runtime reads its telemetry switch when the environment is made; turning events off afterwards is not enough.
            NativeSwitches.Apply();
            // Faults come back as exceptions, said in one line by the caller; the runtime's own lines would only repeat them.
            var options = new EnvironmentCreationOptions
            {
                logId = "hand models",
                logLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_FATAL,
                loggingFunction = Drop,
            };
            var env = OrtEnv.IsCreated ? OrtEnv.Instance() : OrtEnv.CreateInstanceWithOptions(ref options);
            env.DisableTelemetryEvents();
            made = true;
        }
    }
}
