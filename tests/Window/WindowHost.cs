using System.Diagnostics;
using System.Text;

namespace Tests.Window;

/// <summary>Runs the real game window under a virtual display and collects what it printed.</summary>
public static class WindowHost
{
    public static bool CanRun => Which("xvfb-run") is not null;

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] args) => Run(silentSound: true, args);

    /// <summary>Runs the window; with <paramref name="silentSound"/> false, sound goes to whatever device the machine has (or none).</summary>
    public static Result Run(bool silentSound, params string[] args) => Run(silentSound, new Dictionary<string, string>(), args);

    /// <summary>Runs the window with some variables of its environment set (a HOME of its own, say).</summary>
    public static Result Run(IReadOnlyDictionary<string, string> environment, params string[] args) => Run(true, environment, args);

    private static Result Run(bool silentSound, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        var psi = new ProcessStartInfo("xvfb-run");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet", host }.Concat(args)) psi.ArgumentList.Add(a);
        if (silentSound) psi.Environment["ALSOFT_DRIVERS"] = "null";
        else psi.Environment.Remove("ALSOFT_DRIVERS");
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        return Collect(psi, 120);
    }

    /// <summary>
    /// Runs a process with its input closed and collects its exit code and what it printed; one that
    /// has not ended, or whose output is still held open, after <paramref name="seconds"/> is killed
    /// with its children and fails with what it printed so far.
    /// </summary>
    public static Result Collect(ProcessStartInfo psi, int seconds)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = psi.RedirectStandardInput = true;
        psi.UseShellExecute = false;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        StringBuilder output = new(), errors = new();
        var reading = Task.WhenAll(Drain(p.StandardOutput, output), Drain(p.StandardError, errors));
        // Something it started and left running keeps the pipes open after it ends: one deadline for both.
        var exited = p.WaitForExit(seconds * 1000);
        var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (exited && reading.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            return new Result(p.ExitCode, output.ToString(), errors.ToString());
        try { p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        reading.Wait(TimeSpan.FromSeconds(2));
        var why = exited ? $"ended ({p.ExitCode}) but left its output open" : "did not end";
        string printed;
        lock (output) lock (errors) printed = $"{output}{errors}";
        throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} {why} within {seconds} s; it printed:\n{printed}");
    }

    // Read as it comes, so what a stuck process printed can be shown.
    private static async Task Drain(StreamReader from, StringBuilder into)
    {
        var buffer = new char[4096];
        int n;
        while ((n = await from.ReadAsync(buffer)) > 0)
            lock (into) into.Append(buffer, 0, n);
    }

    public static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
