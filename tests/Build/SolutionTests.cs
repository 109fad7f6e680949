namespace Tests.Build;

using System.Text.Json;
using System.Xml.Linq;
using Tests.Support;

/// <summary>
/// The solution names every project, and the formatter's filter every project that ./test builds, so a
/// new project is neither left out of the IDE's view nor of the formatting check.
/// </summary>
public class SolutionTests
{
    [Fact]
    public void The_solution_lists_every_project_and_the_format_filter_those_the_tests_build()
    {
        var root = Repository.Root();
        var onDisk = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(p => !p.Split('/').Any(part => part is "bin" or "obj" or ".build" or "dist"))
            .Order(StringComparer.Ordinal).ToList();
        var inSolution = XDocument.Load(Path.Combine(root, "Dorvik.slnx")).Descendants("Project")
            .Select(p => (string)p.Attribute("Path")!).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(onDisk, inSolution);

        using var filter = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Checked.slnf")));
        var checkedProjects = filter.RootElement.GetProperty("solution").GetProperty("projects").EnumerateArray()
            .Select(p => p.GetString()!).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(Built(root, "tests/Tests.csproj").Order(StringComparer.Ordinal), checkedProjects);
    }

    // A project and every project it references, through their references.
    private static HashSet<string> Built(string root, string project)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var next = new Stack<string>([project]);
        while (next.TryPop(out var p))
        {
            if (!seen.Add(p)) continue;
            var folder = Path.GetDirectoryName(Path.Combine(root, p))!;
            foreach (var reference in XDocument.Load(Path.Combine(root, p)).Descendants("ProjectReference"))
                next.Push(Path.GetRelativePath(root, Path.GetFullPath(Path.Combine(folder, (string)reference.Attribute("Include")!))).Replace('\\', '/'));
        }
        return seen;
    }
}
