using System.Diagnostics;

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

    /// <summary>Runs a process with its input closed and collects its exit code and what it printed.</summary>
    public static Result Collect(ProcessStartInfo psi, int seconds)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = psi.RedirectStandardInput = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    public static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
