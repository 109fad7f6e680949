using Microsoft.ML.OnnxRuntime;

namespace Vision.Inference;

/// <summary>
/// One memory arena for every hand model's session. The palm and landmark models run one after the
/// other on one thread, so one arena's room serves both, where each session's own would keep its
/// largest run's room beside the other's. It is made with the first model and let go with the last,
/// so leaving the lantern's scenes frees it too.
/// </summary>
internal static class SharedArena
{
    private static readonly Lock Gate = new();
    private static int users;
    private static OrtMemoryInfo? arena;

    /// <summary>A session made after this takes the arena (with the session option that asks for it).</summary>
    public static void Join()
    {
        lock (Gate)
        {
            if (users++ > 0) return;
            try
            {
                arena = new OrtMemoryInfo(OrtMemoryInfo.allocatorCPU, OrtAllocatorType.ArenaAllocator, 0, OrtMemType.Default);
                // The runtime's defaults for size and growth.
                using var settings = new OrtArenaCfg(0, -1, -1, -1);
                OrtEnv.Instance().CreateAndRegisterAllocator(arena, settings);
            }
            catch
            {
                users = 0;
                arena?.Dispose();
                arena = null;
                throw;
            }
        }
    }

    /// <summary>Called as a session is disposed; the last one lets the arena go (a session holds on to it while it lives).</summary>
    public static void Leave()
    {
        lock (Gate)
        {
            if (users == 0 || --users > 0) return;
            OrtEnv.Instance().UnregisterAllocator(arena!);
            arena!.Dispose();
            arena = null;
        }
    }
}
