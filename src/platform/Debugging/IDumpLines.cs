using System.Text;

namespace Platform.Debugging;

/// <summary>
/// A component's own lines for the host's UI dump, printed after the pointer targets, so a level can be
/// followed from outside. The host asks only while the dump is on, after every frame.
/// </summary>
public interface IDumpLines
{
    /// <summary>Appends what changed since the last call, one line each, every line ending in '\n'.</summary>
    void AppendDumpLines(StringBuilder lines);
}
