using System.Text;
using Platform;
using Platform.Core;
using Platform.Debugging;
using Platform.Scenes;

namespace Desktop.Tools;

/// <summary>
/// Prints the visible pointer targets in window pixels whenever they change, so the game can be
/// played from outside, and after them the lines that the scene's components offer.
/// </summary>
public sealed class UiDump(Engine engine, TextWriter output)
{
    private string _last = "";
    private IDumpLines[] _sources = [];
    private readonly StringBuilder _lines = new();

    public void AfterFrame(bool sceneLoaded)
    {
        var text = Describe();
        if (sceneLoaded || text != _last)
        {
            _last = text;
            output.Write(text);
            output.Flush();
        }
        // Looked up once per scene load: the scene's components are all made by then.
        if (sceneLoaded) _sources = engine.FindObjectsOfType<IDumpLines>().ToArray();
        _lines.Clear();
        foreach (var source in _sources)
            if (source is not Component { IsDestroyed: true }) source.AppendDumpLines(_lines);
        if (_lines.Length == 0) return;
        output.Write(_lines.ToString());
        output.Flush();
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
