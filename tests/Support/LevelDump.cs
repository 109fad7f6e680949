namespace Tests.Support;

using Desktop.Tools;

/// <summary>The host's UI dump on a harness's engine, read for the components' lines after the target blocks.</summary>
public sealed class LevelDump(Harness h)
{
    private readonly StringWriter _text = new();
    private UiDump? _dump;

    /// <summary>Runs the dump after a frame and gives the components' lines it printed, each ending in '\n'.</summary>
    public string After(bool sceneLoaded = false)
    {
        _dump ??= new UiDump(h.Engine, _text);
        _text.GetStringBuilder().Clear();
        _dump.AfterFrame(sceneLoaded);
        return string.Concat(_text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("targets ", StringComparison.Ordinal) && !l.StartsWith("pointer ", StringComparison.Ordinal))
            .Select(l => l + "\n"));
    }
}
