using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tests.Window;

/// <summary>
/// The real game in a window on a display of its own, driven with X11 pointer events through
/// xdotool while it runs; its log (--log info) and pointer-target dump (--ui-dump) are read live.
/// </summary>
public sealed class LiveWindow : IDisposable
{
    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly string _display;
    private readonly ConcurrentQueue<string> _log = new();
    private readonly ConcurrentQueue<string> _dump = new();

    public static bool CanRun => WindowHost.Which("Xvfb") is not null && WindowHost.Which("xdotool") is not null;

    public sealed record Target(string Kind, int X, int Y, int W, int H, string Name)
    {
        public (int X, int Y) Centre => (X + W / 2, Y + H / 2);
    }

    public LiveWindow(params string[] args)
    {
        // The server picks a free display itself and names it once it takes connections: a number
        // picked here could be taken by another run's server in between.
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        var xvfbErrors = _xvfb.StandardError.ReadToEndAsync();
        var ready = _xvfb.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(ready.Result, out var n))
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
            throw new Xunit.Sdk.XunitException($"Xvfb named no display: {(xvfbErrors.Wait(1000) ? xvfbErrors.Result : "")}");
        }
        _display = $":{n}";

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Desktop.dll"), "--log", "info", "--ui-dump", "--size", "1280x720" }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        _game = Process.Start(psi)!;
        _game.StandardInput.Close();
        _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) _log.Enqueue(e.Data); };
        _game.OutputDataReceived += (_, e) => { if (e.Data is not null) _dump.Enqueue(e.Data); };
        _game.BeginErrorReadLine();
        _game.BeginOutputReadLine();
    }

    public IEnumerable<string> Log => _log;

    /// <summary>Waits for a log line that matches, and fails with the log so far when none comes.</summary>
    public string WaitForLog(string pattern, double seconds = 60)
    {
        var rx = new Regex(pattern);
        var end = DateTime.UtcNow.AddSeconds(seconds);
        do
        {
            if (_log.FirstOrDefault(rx.IsMatch) is { } line) return line;
            Thread.Sleep(50);
        } while (DateTime.UtcNow < end && !_game.HasExited);
        throw new Xunit.Sdk.XunitException($"no log line matched \"{pattern}\"; the log:\n{string.Join('\n', _log)}");
    }

    /// <summary>Waits until the last complete dump lists a target of this name.</summary>
    public Target WaitForTarget(string name, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        do
        {
            if (LastDump().FirstOrDefault(t => t.Name == name) is { } target) return target;
            Thread.Sleep(50);
        } while (DateTime.UtcNow < end && !_game.HasExited);
        throw new Xunit.Sdk.XunitException($"\"{name}\" never became a pointer target; the log:\n{string.Join('\n', _log)}");
    }

    private List<Target> LastDump()
    {
        List<Target>? block = null, last = null;
        foreach (var line in _dump.ToArray())
        {
            if (line.StartsWith("targets begin")) block = new();
            else if (line == "targets end") { last = block; block = null; }
            else if (block is not null && line.Split(' ', 7) is ["pointer", var kind, var x, var y, var w, var h, var name])
                block.Add(new Target(kind, int.Parse(x), int.Parse(y), int.Parse(w), int.Parse(h), name));
        }
        return last ?? new();
    }

    /// <summary>
    /// Waits until the game's window is mapped: X11 drops pointer events sent before that, and on a
    /// busy machine the window can come well after the first scene has loaded.
    /// </summary>
    public void WaitForWindow(double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        do
        {
            if (XdoOutput("search", "--onlyvisible", "--pid", _game.Id).Trim().Length > 0) return;
            Thread.Sleep(100);
        } while (DateTime.UtcNow < end && !_game.HasExited);
        throw new Xunit.Sdk.XunitException($"the game's window never showed; the log:\n{string.Join('\n', _log)}");
    }

    public void Xdo(params object[] args) => XdoOutput(args);

    private string XdoOutput(params object[] args)
    {
        var psi = new ProcessStartInfo("xdotool");
        foreach (var a in args) psi.ArgumentList.Add(Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)!);
        psi.Environment["DISPLAY"] = _display;
        try { return WindowHost.Collect(psi, 20).Output; }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException($"{e.Message}\nthe game's log:\n{string.Join('\n', _log)}"); }
    }

    public void Dispose()
    {
        foreach (var p in new[] { _game, _xvfb })
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
