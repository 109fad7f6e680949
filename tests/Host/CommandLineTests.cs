/*
 * Runs the built program as a child process with no display and checks its exit code, output and
 * error text. The fault table supplies a working folder, arguments, exit code and expected line to
 * one theory, and a separate fact covers the help option. Both go through the same runner, so each
 * case starts a fresh process.
 */
using System.Diagnostics;

namespace Tests.Host;

/// <summary>Faults in the command line or the machine: an exit code and exactly one line, never a stack trace.</summary>
public class CommandLineTests
{
    public static TheoryData<string, string[], int, string> Faults()
    {
        // The trailing slash is cut because this path is also expected inside an error message,
        // where it must match character for character.
        var folder = Path.GetTempPath().TrimEnd('/');
        // Exit 2 goes with a bad argument or an unwritable target, exit 3 with a missing display.
        // The last row's arguments are valid, so it gets past parsing and fails only at the
        // window. An empty folder means the temporary one; /proc is given where creating a file
        // must fail.
        return new()
        {
            { "", ["--bogus"], 2, "unknown option \"--bogus\"" },
            { "", ["--frames"], 2, "--frames needs a value" },
            { "", ["--frames", "0"], 2, "--frames takes a positive whole number" },
            { "", ["--log", "loud"], 2, "--log takes info, warning or error, not \"loud\"" },
            { "", ["--size", "10x10"], 2, "--size takes WIDTHxHEIGHT" },
            { "", ["--screenshot", "shot.png"], 2, "--screenshot needs --frames N" },
            { "", ["--frames", "1", "--screenshot", "/no/such/folder/shot.png"], 2, "--screenshot: the folder /no/such/folder does not exist" },
            { "", ["--frames", "1", "--screenshot", folder], 2, $"--screenshot: {folder} is a folder" },
            { "", ["--frames", "1", "--screenshot", "/dev/full"], 2, "--screenshot: cannot write /dev/full" },
            { "", ["--frames", "1", "--screenshot", "/proc/shot.png"], 2, "--screenshot: cannot write /proc/shot.png" },
            { "", ["--start", "Nowhere"], 2, "--start: no scene \"Nowhere\"; the scenes are \"Scenes/KaiChang/Main\", \"Book\"" },
            { "", ["--new-asset", "No/Such Kind"], 2, "no asset kind has the menu path \"No/Such Kind\"" },
            { "/proc", ["--new-asset", "OneD/OneD Data"], 2, "--new-asset: cannot write /proc/NewOneDData.json" },
            { "", ["--frames", "3"], 3, "no display to open the window on" },
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_one_line_and_an_exit_code(string folder, string[] args, int exit, string line)
    {
        var r = RunWithoutDisplay(folder, args);

        Assert.True(r.Exit == exit, $"exit {r.Exit}, not {exit}: {r.Errors}");
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty entries were dropped, so the closing newline does not count, while a stack trace
        // would add lines and fail here.
        Assert.True(lines.Length == 1, $"{lines.Length} lines:\n{r.Errors}");
        Assert.StartsWith(line, lines[0]);
        Assert.Equal("", r.Output);
    }

    [Fact]
    public void Help_prints_the_options_on_one_line_and_succeeds()
    {
        var r = RunWithoutDisplay("", ["--help"]);

        Assert.Equal((0, ""), (r.Exit, r.Errors));
        Assert.StartsWith("options: --log info|warning|error", Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    private static (int Exit, string Output, string Errors) RunWithoutDisplay(string folder, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = folder == "" ? Path.GetTempPath() : folder };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        // Arguments are added one by one, so a value with a space, such as "No/Such Kind", arrives
        // whole without quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Should a check let the game through, it meets no display and still ends.
        psi.Environment.Remove("DISPLAY");
        // Both variables must go, since either one could lead the child to a display on a
        // developer's desktop.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var r = Tests.Window.WindowHost.Collect(psi, 60);
        return (r.ExitCode, r.Output, r.Errors);
    }
}
