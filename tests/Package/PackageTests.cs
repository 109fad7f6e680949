/*
 * Runs the repository's package script once into a temporary folder and checks what a player would
 * get from it. StagedPackage does the staging in its constructor and keeps a failure as text.
 * PackageTests shares that one instance and reads the staged tree through its own Root, which
 * fails the test with that text if staging went wrong. The tests start the launcher under a
 * virtual display, read its exit code, log and screenshot, inspect the shipped files, and run the
 * install and uninstall scripts. They all write into the same scratch folder, so each uses
 * subfolder and file names of its own.
 */
using System.Diagnostics;
using SkiaSharp;
using Tests.Window;

namespace Tests.Package;

/// <summary>
/// The player's download, laid out by ./package once for all these tests (without the archive,
/// which changes no file's place). The native compile stays: it decides which files ship.
/// </summary>
public sealed class StagedPackage : IDisposable
{
    /// <summary>
    /// The desktop entry, the metainfo and both icons carry this id as their file name, so the
    /// tests build those paths from it.
    /// </summary>
    public const string AppId = "net.dorvik.Notebook";

    /// <summary>
    /// Created by the property initializer, which runs before the constructor body, so Root already
    /// points into a real folder when the package script gets it.
    /// </summary>
    public string Scratch { get; } = Directory.CreateTempSubdirectory("package-test-").FullName;
    public string Root => Path.Combine(Scratch, "stage");
    /// <summary>
    /// Empty means that staging succeeded. A failure is stored here rather than thrown, so that
    /// each test that asks for the staged tree can report the script's own output.
    /// </summary>
    public string Error { get; } = "";

    public StagedPackage()
    {
        // The script writes the tree to Root, which does not exist yet: only its parent, Scratch,
        // has been made.
        var psi = new ProcessStartInfo("bash", [Path.Combine(Repository, "package"), "--stage", Root]);
        // The test run's own build settings must not leak into the package's build.
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k == "DOTNET_HOST_PATH"))
            psi.Environment.Remove(key);
        var result = WindowHost.Collect(psi, 600);
        if (result.ExitCode != 0) Error = $"./package failed ({result.ExitCode}):\n{result.Errors}\n{result.Output}";
    }

    /// <summary>
    /// Found once, when the type is first used, and fixed from then on.
    /// </summary>
    public static string Repository { get; } = FindRepository();

    private static string FindRepository()
    {
        // Climbs from the folder of the test binaries to the nearest ancestor that has both a file
        // named package and a folder named packaging. Asking for both keeps a folder that merely
        // holds something called package from being taken for the repository. Parent is null at
        // the file system's root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "package")) && Directory.Exists(Path.Combine(dir.FullName, "packaging")))
                return dir.FullName;
        throw new InvalidOperationException($"no repository with ./package above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// xUnit calls this after the last test of the class. It takes away the stage and everything
    /// the tests put beside it, such as homes, logs and prefixes.
    /// </summary>
    public void Dispose() => Directory.Delete(Scratch, recursive: true);
}

/// <summary>
/// xUnit makes a new PackageTests for each test but hands them all the same fixture, and it runs
/// the tests of one class one after another. So the slow build happens once and the shared folder
/// has one user at a time.
/// </summary>
public sealed class PackageTests(StagedPackage package) : IClassFixture<StagedPackage>
{
    /// <summary>
    /// Tests go through this property rather than package.Root, so a failed build shows up as the
    /// script's output and not as a puzzling missing file.
    /// </summary>
    private string Root
    {
        get
        {
            Assert.True(package.Error == "", package.Error);
            return package.Root;
        }
    }

    /// <summary>
    /// Starts the launcher with an almost empty environment and judges the result three ways: the
    /// exit code, the log line of the title scene, and a screenshot with enough different colours
    /// in it.
    /// </summary>
    [SkippableFact]
    public void The_launcher_draws_the_first_frame_with_no_dotnet_on_the_machine()
    {
        Skip.If(WindowHost.Which("xvfb-run") is null, "no xvfb-run");
        var home = Directory.CreateDirectory(Path.Combine(package.Scratch, "home")).FullName;
        var shot = Path.Combine(package.Scratch, "first.png");
        // This folder becomes the launcher's whole PATH, so a launcher script that begins to use
        // another tool fails here until that tool is linked too.
        var bin = Directory.CreateDirectory(Path.Combine(package.Scratch, "bin")).FullName;
        // The launcher needs a shell and two small tools; dotnet is nowhere on this PATH.
        foreach (var tool in new[] { "sh", "readlink", "dirname" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), WindowHost.Which(tool)!);
        var script = Path.Combine(package.Scratch, "start.sh");
        // The string is not interpolated, so each $ belongs to the shell and the values arrive
        // through the environment set below. With set -e, a mount that fails or leaves the folder
        // non-empty ends the script before the game starts. A dotnet still found on the PATH gives
        // exit code 9. env -i drops every variable not named after it, and exec makes the
        // launcher's exit code the script's own.
        File.WriteAllText(script, """
            set -e
            # As root in a mount namespace of its own, the installed .NET is hidden under an empty folder too.
            if [ -n "$HIDE" ]; then mount -t tmpfs none "$HIDE"; [ -z "$(ls -A "$HIDE")" ]; fi
            if env -i PATH="$BIN" sh -c 'command -v dotnet'; then echo "dotnet is on the PATH" >&2; exit 9; fi
            exec env -i PATH="$BIN" HOME="$EMPTY_HOME" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" ALSOFT_DRIVERS=null \
              "$LAUNCHER" --frames 20 --screenshot "$SHOT" --log info
            """);
        var hide = DotnetFolderToHide();
        // With a folder to hide, the script runs under unshare -m, so its tmpfs mount exists only
        // in that mount namespace and the machine's real .NET folder stays visible to everything
        // else.
        var psi = new ProcessStartInfo("xvfb-run", hide is null
            ? ["-a", "-s", "-screen 0 1280x720x24", "sh", script]
            : ["-a", "-s", "-screen 0 1280x720x24", "unshare", "-m", "sh", script]);
        // An empty value makes the script skip the mount. The test then relies on the bare PATH
        // alone.
        psi.Environment["HIDE"] = hide ?? "";
        psi.Environment["BIN"] = bin;
        psi.Environment["EMPTY_HOME"] = home;
        psi.Environment["LAUNCHER"] = Path.Combine(Root, "dorvik-notebook");
        psi.Environment["SHOT"] = shot;
        var result = WindowHost.Collect(psi, 120);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
        Assert.Contains("scene loaded: Scenes/KaiChang/Main", result.Errors);
        // An exit code of 0 does not prove that anything was drawn, so the picture itself is
        // examined.
        using var bitmap = SKBitmap.Decode(shot);
        var colours = new HashSet<uint>();
        // Looks at one pixel in 8 each way, which is plenty for counting colours: a picture of
        // 1280 by 720 gives 160 x 90 = 14,400 samples. A window cleared to one colour would give a
        // count of 1, far from the 50 that must be exceeded.
        for (var y = 0; y < bitmap.Height; y += 8)
            for (var x = 0; x < bitmap.Width; x += 8)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the launcher's window drew no picture");
    }

    /// <summary>
    /// Starts a scene with a picture file in place of a camera, so no device is needed. The absence
    /// of a load error would also hold if the camera code were never reached, which is why the
    /// camera's own log line is required as well.
    /// </summary>
    [SkippableFact]
    public void The_packaged_game_loads_the_camera_and_detector_libraries_it_carries()
    {
        Skip.If(WindowHost.Which("xvfb-run") is null, "no xvfb-run");
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", Path.Combine(Root, "dorvik-notebook"),
            "--start", "threesjq", "--camera", Tests.Vision.VisionFiles.Picture("fingers-lq.gif"), "--frames", "240", "--log", "info"]);
        // OpenAL Soft's null driver lets the game run on a machine without a sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var result = WindowHost.Collect(psi, 120);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("could not be loaded", result.Errors);
        Assert.Contains("camera: camera file", result.Errors);
    }

    // The native build keeps only what its compiler saw used: a component, asset or generic type that
    // is found by reflection and was cut away fails only when its scene loads, so every scene loads here.
    [SkippableFact]
    public void Every_scene_loads_in_the_packaged_game_without_an_error()
    {
        Skip.If(WindowHost.Which("xvfb-run") is null, "no xvfb-run");
        var logs = Directory.CreateDirectory(Path.Combine(package.Scratch, "scene-logs")).FullName;
        // The names come from the game's own catalogue, so a newly added scene is covered without
        // a change here.
        var scenes = Game.Scenes.GameCatalogue.Create().Names;
        // One shell under one virtual display starts the game once per scene. The word "scenes"
        // fills the shell's $0, so "$@" holds just the scene names. Each log goes to a file named
        // after its scene with slashes turned into underscores, so Scenes/KaiChang/Main writes
        // Scenes_KaiChang_Main.log. The game's exit code is echoed after the name, as in "Map 0".
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c",
            """for s in "$@"; do "$GAME" --start "$s" --frames 30 --log info 2>"$LOGS/$(echo "$s" | tr / _).log"; echo "$s $?"; done""",
            "scenes", .. scenes]);
        psi.Environment["GAME"] = Path.Combine(Root, "dorvik-notebook");
        psi.Environment["LOGS"] = logs;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var result = WindowHost.Collect(psi, 300);

        // This covers only the display and the loop: each round ends with echo, so a game that
        // fails does not change the shell's exit code. Those codes are read from the output below.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        // Faults are gathered over all scenes and asserted at the end, so one run names every
        // broken scene instead of stopping at the first.
        var faults = new List<string>();
        foreach (var scene in scenes)
        {
            // The replacement must match the tr call in the shell loop, or the log is not found.
            var log = File.ReadAllLines(Path.Combine(logs, scene.Replace('/', '_') + ".log"));
            if (!result.Output.Contains($"{scene} 0\n")) faults.Add($"{scene}: exit code not 0; its log ends:\n{string.Join('\n', log.TakeLast(8))}");
            if (!log.Any(l => l.Contains($"scene loaded: {scene}"))) faults.Add($"{scene}: never loaded");
            faults.AddRange(log.Where(l => l.StartsWith("ERROR")).Select(l => $"{scene}: {l}"));
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// A scene name that does not exist is the probe: exit code 2 and a message quoting that very
    /// name can only come about if the launcher handed both arguments to the program.
    /// </summary>
    [Fact]
    public void The_launcher_passes_the_options_on()
    {
        var result = WindowHost.Collect(new ProcessStartInfo(Path.Combine(Root, "dorvik-notebook"), ["--start", "NoSuchScene"]), 60);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--start: no scene \"NoSuchScene\"", result.Errors);
    }

    [SkippableFact]
    public void The_desktop_entry_and_the_metainfo_validate()
    {
        Skip.If(WindowHost.Which("desktop-file-validate") is null || WindowHost.Which("appstreamcli") is null,
            "desktop-file-validate or appstreamcli missing (./test installs them as root)");
        var entry = Validate("desktop-file-validate", Path.Combine(Root, "share/applications", $"{StagedPackage.AppId}.desktop"));
        Assert.True(entry.ExitCode == 0, entry.Output + entry.Errors);
        // With --no-net the validator does not try to reach the addresses in the file, so the
        // result does not depend on a network.
        var metainfo = Validate("appstreamcli", "validate", "--no-net", Path.Combine(Root, "share/metainfo", $"{StagedPackage.AppId}.metainfo.xml"));
        Assert.True(metainfo.ExitCode == 0, metainfo.Output + metainfo.Errors);
        // The staged VERSION file and the metainfo must agree. Trim takes off the file's final
        // line break before the comparison.
        Assert.Contains($"version=\"{File.ReadAllText(Path.Combine(Root, "VERSION")).Trim()}\"",
            File.ReadAllText(Path.Combine(Root, "share/metainfo", $"{StagedPackage.AppId}.metainfo.xml")));
    }

    [Fact]
    public void Every_library_comes_with_its_licence_and_only_Linux_natives_ship()
    {
        // The names are searched with the table bars around them, so a longer package name that
        // starts with SkiaSharp does not count as the entry for SkiaSharp.
        var list = File.ReadAllText(Path.Combine(Root, "licences/THIRD-PARTY.md"));
        // The runtime is compiled into the program, so its licence comes from the native compiler's package.
        foreach (var library in new[] { "Microsoft.NETCore.App.Runtime.linux-x64", "runtime.linux-x64.Microsoft.DotNet.ILCompiler", "MonoGame.Framework.DesktopGL", "SkiaSharp", "OpenCvSharp4", "Microsoft.ML.OnnxRuntime" })
            Assert.Contains($"| {library} |", list);
        Assert.False(File.Exists(Path.Combine(Root, "app/libcoreclr.so")), "the runtime ships beside the program: the build was not compiled to native code");
        Assert.True(File.Exists(Path.Combine(Root, "app/Content/Fonts/OFL.txt")));
        Assert.True(File.Exists(Path.Combine(Root, "app/Models/LICENSE")));
        // Only Linux natives: another system's would be dead weight.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(Root, "app"), "*.dll"), IsNativeWindowsLibrary);
        Assert.False(Directory.Exists(Path.Combine(Root, "app/runtimes")));
    }

    [Fact]
    public void Install_puts_the_game_in_the_menu_and_uninstall_takes_exactly_that_away()
    {
        // The space shows whether the scripts and the desktop entry quote their paths.
        var prefix = Path.Combine(package.Scratch, "prefix with space");
        // Someone else's files under the prefix stay as they are.
        Directory.CreateDirectory(Path.Combine(prefix, "share/applications"));
        File.WriteAllText(Path.Combine(prefix, "share/applications/other.desktop"), "other");
        var before = Tree(prefix);

        var install = WindowHost.Collect(new ProcessStartInfo(Path.Combine(Root, "install.sh"), [prefix]), 120);
        Assert.True(install.ExitCode == 0, install.Errors);
        var entry = Path.Combine(prefix, "share/applications", $"{StagedPackage.AppId}.desktop");
        // Single fails on a missing or repeated Exec line. Substring(5) drops "Exec=", and the
        // quotes that a path with a space needs are trimmed to get the bare path.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=")).Substring(5).Trim('"');
        Assert.Equal(Path.Combine(prefix, "lib/dorvik-notebook/dorvik-notebook"), exec);
        // Runs the very path that the menu entry names, so the entry is proved to start the
        // installed program.
        var help = WindowHost.Collect(new ProcessStartInfo(exec, ["--help"]), 60);
        Assert.True(help.ExitCode == 0 && help.Output.Contains("--frames"), help.Errors);
        Assert.True(File.Exists(Path.Combine(prefix, "share/icons/hicolor/scalable/apps", $"{StagedPackage.AppId}.svg")));
        Assert.True(File.Exists(Path.Combine(prefix, "share/icons/hicolor/48x48/apps", $"{StagedPackage.AppId}.png")));
        if (WindowHost.Which("desktop-file-validate") is not null)
            Assert.Equal(0, Validate("desktop-file-validate", entry).ExitCode);

        // A second install over the first replaces it; then one uninstall removes it all.
        Assert.Equal(0, WindowHost.Collect(new ProcessStartInfo(Path.Combine(Root, "install.sh"), [prefix]), 120).ExitCode);
        // The installed copy of the script gets no argument, so it has to know the prefix by
        // itself.
        var uninstall = WindowHost.Collect(new ProcessStartInfo(Path.Combine(prefix, "lib/dorvik-notebook/uninstall.sh")), 60);
        Assert.True(uninstall.ExitCode == 0, uninstall.Errors);
        Assert.Equal(before, Tree(prefix));
    }

    /// <summary>
    /// Neither "new" nor ".local" exists beforehand, so install has to make both and uninstall has
    /// to clear both. A "skipping" message counts as a failure even when the exit code is 0.
    /// </summary>
    [Fact]
    public void Uninstall_also_removes_the_folders_install_made_the_prefix_among_them()
    {
        var prefix = Path.Combine(package.Scratch, "new", ".local");
        Assert.Equal(0, WindowHost.Collect(new ProcessStartInfo(Path.Combine(Root, "install.sh"), [prefix]), 120).ExitCode);
        var uninstall = WindowHost.Collect(new ProcessStartInfo(Path.Combine(prefix, "lib/dorvik-notebook/uninstall.sh")), 60);
        Assert.True(uninstall.ExitCode == 0 && !uninstall.Errors.Contains("skipping"), uninstall.Errors);
        Assert.False(Directory.Exists(Path.Combine(package.Scratch, "new")));
    }

    /// <summary>
    /// A foreign file sits where install wants to put its metainfo. Install must exit with 1, name
    /// that file and leave no partial installation behind.
    /// </summary>
    [Fact]
    public void Install_stops_at_a_file_that_is_not_its_own()
    {
        var prefix = Path.Combine(package.Scratch, "taken");
        var theirs = Path.Combine(prefix, "share/metainfo", $"{StagedPackage.AppId}.metainfo.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        File.WriteAllText(theirs, "not ours");
        var before = Tree(prefix);

        var install = WindowHost.Collect(new ProcessStartInfo(Path.Combine(Root, "install.sh"), [prefix]), 60);
        Assert.Equal(1, install.ExitCode);
        Assert.Contains(theirs, install.Errors);
        Assert.Equal(before, Tree(prefix));
        // Tree compares paths only, so the content needs a check of its own.
        Assert.Equal("not ours", File.ReadAllText(theirs));
    }

    /// <summary>The folder of the installed .NET, when this test may hide it: as root, where unshare can make a mount namespace.</summary>
    private static string? DotnetFolderToHide()
    {
        if (Environment.UserName != "root" || WindowHost.Which("unshare") is null || WindowHost.Which("dotnet") is not { } dotnet) return null;
        // The dotnet on the PATH may be a link, and the folder to hide is the one its final target
        // is in. For example, a link /usr/bin/dotnet to /usr/share/dotnet/dotnet gives
        // /usr/share/dotnet. ResolveLinkTarget returns null for a plain file, and then the found
        // path itself is used.
        var folder = Path.GetDirectoryName(new FileInfo(dotnet).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? dotnet)!;
        // Tries the same mount in a short-lived namespace, since even root may be refused it, for
        // example in a container. A refusal gives null, and the caller goes on without hiding.
        var probe = WindowHost.Collect(new ProcessStartInfo("unshare", ["-m", "mount", "-t", "tmpfs", "none", folder]), 30);
        return probe.ExitCode == 0 ? folder : null;
    }

    private static WindowHost.Result Validate(string tool, params string[] args) =>
        WindowHost.Collect(new ProcessStartInfo(tool, args), 60);

    /// <summary>
    /// Full paths of files and folders at every depth, sorted by ordinal value, so two snapshots
    /// can be compared as lists whatever order the file system returns.
    /// </summary>
    private static List<string> Tree(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Used as a predicate over the staged .dll files. Disposing the reader also closes the stream
    /// it was given.
    /// </summary>
    private static bool IsNativeWindowsLibrary(string file)
    {
        // A managed assembly has a CLI header; a Windows native DLL is a PE file without one.
        using var reader = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(file));
        return reader.PEHeaders.CorHeader is null;
    }
}
