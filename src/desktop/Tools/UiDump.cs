using System.Text;
using Platform;

namespace Desktop.Tools;

/// <summary>
/// Prints the visible pointer targets in window pixels whenever they change, so the game can be
/// played from outside, and after them the levels' own lines.
/// </summary>
public sealed class UiDump(Engine engine, TextWriter output)
{
    private string _last = "";
    private readonly ILevelDumpLines[] _levels = [new LanternDumpLines(engine, output), new MazeDump(engine, output)];

    public void AfterFrame(bool sceneLoaded)
    {
        var text = Describe();
        if (sceneLoaded || text != _last)
        {
            _last = text;
            output.Write(text);
            output.Flush();
        }
        foreach (var level in _levels) level.AfterFrame(sceneLoaded);
    }

    private string Describe()
    {
        var sb = new StringBuilder();
        sb.Append("targets begin ").Append(engine.ActiveSceneName).Append('\n');
        var (s, ox, oy) = engine.Screen.Letterbox();
        foreach (var t in engine.UI.PointerTargets())
        {
            var x = ox + t.X * s;
            var y = oy + (ScreenInfo.CanvasHeight - (t.Y + t.H)) * s;
            sb.Append("pointer ").Append(t.Kind.ToString().ToLowerInvariant()).Append(' ')
              .Append((int)MathF.Round(x)).Append(' ').Append((int)MathF.Round(y)).Append(' ')
              .Append((int)MathF.Round(t.W * s)).Append(' ').Append((int)MathF.Round(t.H * s)).Append(' ')
              .Append(t.Name).Append('\n');
        }
        sb.Append("targets end\n");
        return sb.ToString();
    }
}
