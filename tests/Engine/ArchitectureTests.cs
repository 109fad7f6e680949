/*
 * Checks layering twice: between the engine's namespaces, from the compiled assembly's metadata
 * and method bodies, and between the projects, from the references in their project files. In both
 * tables a lower row index means a lower layer, and a use passes only if it points to a smaller
 * index. For the engine, Uses collects the types each type names, FolderOf turns both ends into a
 * folder and Row into an index. Violations are gathered first and asserted once, so a failing run
 * lists them together.
 */
namespace Tests.Engine;

using System.Xml.Linq;
using Mono.Cecil;
using Tests.Support;

/// <summary>The engine's folders stand in layers, and the projects too: nothing uses what stands above it.</summary>
public class ArchitectureTests
{
    // Lowest first. A folder uses only the folders of the rows before its own; "" is the engine's root.
    private static readonly string[][] Folders =
    [
        ["Maths", "Logging", "Input", "Threading"],
        ["Hands", "Assets", "Cursor"],
        ["Core"],
        ["Scenes"],
        ["World", "Physics", "Audio", "Debugging"],
        ["UI"],
        ["Tweening", "Animation", "Effects", "Tiles"],
        [""],
    ];

    // Game code reaches the running engine through these; nothing else below the root names it.
    private static readonly HashSet<string> Doors =
        ["Platform.Scenes.SceneObject::Engine", "Platform.Scenes.Component::Engine", "Platform.Scenes.SceneBuilder::Engine"];

    /// <summary>
    /// Lowest first, by folder name under src. Projects sharing a row may not reference each other,
    /// so game and vision stay independent.
    /// </summary>
    private static readonly string[][] Projects = [["platform"], ["game", "vision"], ["desktop"]];

    [Fact]
    public void No_type_of_the_engine_uses_a_type_of_a_folder_in_its_row_or_above()
    {
        // Read with Cecil because the types named inside method bodies matter too, not just those
        // in signatures.
        using var module = ModuleDefinition.ReadModule(typeof(Platform.Engine).Assembly.Location);
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes())
        {
            if (FolderOf(type) is not { } user) continue;
            foreach (var (member, used) in Uses(type))
            {
                if (used.Scope != module && used.Module != module) continue;
                // Two different folders of one row also count as a violation: UI (5) using Core
                // (2) passes, Physics (4) using World (4) is reported.
                if (FolderOf(used) is not { } target || target == user || Row(target) < Row(user)) continue;
                upward.Add($"{Outermost(type).FullName} ({member}) uses {Outermost(used).FullName}");
            }
        }
        Assert.True(upward.Count == 0, "types that use a folder not below their own:\n" + string.Join('\n', upward));
    }

    [Fact]
    public void No_project_references_a_project_in_its_row_or_above()
    {
        var src = Path.Combine(Repository.Root(), "src");
        var upward = new List<string>();
        foreach (var project in Projects.SelectMany(row => row))
        {
            // Single throws unless the folder holds exactly one project file.
            var file = Directory.GetFiles(Path.Combine(src, project), "*.csproj").Single();
            foreach (var reference in XDocument.Load(file).Descendants("ProjectReference"))
            {
                // The Include path is relative to the referencing project, so it is resolved from
                // there; the name of the folder holding the target then identifies it.
                var target = Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, (string)reference.Attribute("Include")!)))!)!;
                if (ProjectRow(target) >= ProjectRow(project)) upward.Add($"{project} references {target}");
            }
        }
        Assert.True(upward.Count == 0, string.Join('\n', upward));
    }

    /// <summary>
    /// An unlisted folder throws instead of yielding -1, which would pass as lower than every row.
    /// </summary>
    private static int Row(string folder) => Array.FindIndex(Folders, row => row.Contains(folder)) is var i and >= 0
        ? i : throw new Xunit.Sdk.XunitException($"the folder src/platform/{folder} has no place in the layers");

    private static int ProjectRow(string project) => Array.FindIndex(Projects, row => row.Contains(project)) is var i and >= 0
        ? i : throw new Xunit.Sdk.XunitException($"the project src/{project} has no place in the layers");

    /// <summary>
    /// Metadata gives a nested type an empty namespace, so its folder can only be told from the
    /// type that encloses it.
    /// </summary>
    private static TypeReference Outermost(TypeReference t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The engine folder a type lives in, or null for one outside the engine or made by the compiler.</summary>
    private static string? FolderOf(TypeReference type)
    {
        var ns = Outermost(type).Namespace;
        if (ns == "Platform") return "";
        // Only the second segment counts: Platform.Scenes and anything beneath it are both
        // "Scenes".
        return ns.StartsWith("Platform.", StringComparison.Ordinal) ? ns.Split('.')[1] : null;
    }

    /// <summary>Every type a type names: in its declaration, its members' signatures and its methods' bodies.</summary>
    private static IEnumerable<(string Member, TypeReference Used)> Uses(TypeDefinition type)
    {
        var all = new List<(string, TypeReference)>();
        void Add(string member, TypeReference? t)
        {
            switch (t)
            {
                case null or GenericParameter: return;
                // Generic instances are type specifications too, so this case must come first or
                // their arguments would be lost. Dictionary<string, Foo[]> yields Dictionary,
                // String and Foo.
                case GenericInstanceType g:
                    Add(member, g.ElementType);
                    foreach (var a in g.GenericArguments) Add(member, a);
                    return;
                case TypeSpecification s:
                    Add(member, s.ElementType);
                    return;
                default:
                    all.Add((member, t));
                    return;
            }
        }
        void AddMember(string member, MemberReference m)
        {
            switch (m)
            {
                case TypeReference t: Add(member, t); break;
                case FieldReference f: Add(member, f.DeclaringType); Add(member, f.FieldType); break;
                // A call counts for its whole signature, so a method is charged even with a return
                // type its source never spells out.
                case MethodReference r:
                    Add(member, r.DeclaringType);
                    Add(member, r.ReturnType);
                    foreach (var p in r.Parameters) Add(member, p.ParameterType);
                    if (r is GenericInstanceMethod g) foreach (var a in g.GenericArguments) Add(member, a);
                    break;
            }
        }
        bool IsDoor(string member) => Doors.Contains($"{Outermost(type).FullName}::{member}");

        Add("base", type.BaseType);
        foreach (var i in type.Interfaces) Add("interface", i.InterfaceType);
        foreach (var f in type.Fields) Add(f.Name, f.FieldType);
        foreach (var p in type.Properties)
            if (!IsDoor(p.Name)) Add(p.Name, p.PropertyType);
        foreach (var e in type.Events) Add(e.Name, e.EventType);
        foreach (var m in type.Methods)
        {
            // Exempts the door's getter, body included. A field storing the engine, a setter, or
            // engine code calling the getter is still checked.
            if (m.IsGetter && IsDoor(m.Name["get_".Length..])) continue;
            Add(m.Name, m.ReturnType);
            foreach (var p in m.Parameters) Add(m.Name, p.ParameterType);
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(m.Name, v.VariableType);
            // A finally block has no catch type; Add ignores the null.
            foreach (var h in m.Body.ExceptionHandlers) Add(m.Name, h.CatchType);
            foreach (var instruction in m.Body.Instructions)
                if (instruction.Operand is MemberReference operand) AddMember(m.Name, operand);
        }
        return all;
    }
}
