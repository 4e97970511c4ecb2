using System.Reflection;
using System.Text.Json;
using NetArchTest.Rules;

namespace Twinframe.Architecture.Tests;

/// <summary>
/// The arrows between projects and inside the engine point one way: the game and the engine run
/// headless, so neither may lean on the window library or the desktop host; the engine knows
/// nothing of the game; the scene, drawing and UI layers know nothing of the host that drives
/// them. Each rule is checked twice for projects (what the assembly was compiled against, and what
/// its project declares, transitively, from this test's deps.json) and on every type's
/// dependencies (signatures and method bodies) for namespaces.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly Engine = typeof(Twinframe.Engine.Scene.World).Assembly;
    private static readonly Assembly Game = typeof(Twinframe.Game.Data.TableController).Assembly;

    public static TheoryData<string, string, bool> ProjectArrows => new()
    {
        { "Twinframe.Game", "Raylib-cs", false },
        { "Twinframe.Game", "Twinframe.Desktop", false },
        { "Twinframe.Engine", "Raylib-cs", false },
        { "Twinframe.Engine", "Twinframe.Desktop", false },
        { "Twinframe.Engine", "Twinframe.Game", false },
        // The arrow that must exist: proves the checks see references at all.
        { "Twinframe.Game", "Twinframe.Engine", true },
    };

    [Theory]
    [MemberData(nameof(ProjectArrows))]
    public void ProjectsReferenceOnlyInward(string project, string target, bool allowed)
    {
        var assembly = project == "Twinframe.Game" ? Game : Engine;
        var compiled = assembly.GetReferencedAssemblies().Any(a => string.Equals(a.Name, target, StringComparison.OrdinalIgnoreCase));
        var chain = DeclaredChain(project, target);

        if (allowed)
        {
            Assert.True(compiled, $"{project} should be compiled against {target}; the check does not see references");
            Assert.True(chain != null, $"{project} should declare {target} in the deps file; the check does not see declarations");
            return;
        }
        var faults = new List<string>();
        if (compiled) faults.Add($"{project}.dll is compiled against {target}");
        if (chain != null) faults.Add($"the project declares it: {string.Join(" -> ", chain)}");
        Assert.True(faults.Count == 0, $"{project} must not reference {target}: {string.Join("; ", faults)}");
    }

    [Theory]
    [InlineData("Twinframe.Engine.Scene", "Twinframe.Engine.Hosting", false)]
    [InlineData("Twinframe.Engine.Rendering", "Twinframe.Engine.Hosting", false)]
    [InlineData("Twinframe.Engine.UI", "Twinframe.Engine.Hosting", false)]
    // Automation (script runner, dump, object paths) drives the game from outside, like the host.
    [InlineData("Twinframe.Engine.Scene", "Twinframe.Engine.Automation", false)]
    [InlineData("Twinframe.Engine.Rendering", "Twinframe.Engine.Automation", false)]
    [InlineData("Twinframe.Engine.UI", "Twinframe.Engine.Automation", false)]
    // The arrow that must exist: the host drives the scene.
    [InlineData("Twinframe.Engine.Hosting", "Twinframe.Engine.Scene", true)]
    public void EngineLayersUseOnlyWhatIsBelowThem(string layer, string target, bool allowed)
    {
        var types = Types.InAssembly(Engine).That().ResideInNamespace(layer);
        Assert.True(types.GetTypes().Any(), $"no type of the engine is in {layer}: the rule checks nothing");

        var users = Types.InAssembly(Engine).That().ResideInNamespace(layer).And().HaveDependencyOn(target).GetTypes()
            .Select(t => t.FullName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        if (allowed)
            Assert.True(users.Count > 0, $"{layer} should use {target}; the check does not see type dependencies");
        else
            Assert.True(users.Count == 0, $"{layer} must not use {target}, but {users.Count} of its types do: {string.Join(", ", users)}");
    }

    /// <summary>
    /// The shortest chain of declared dependencies from a project to a package or project, read from
    /// this test's deps.json (which holds the whole graph of the projects it references), or null.
    /// </summary>
    private static List<string>? DeclaredChain(string from, string to)
    {
        var path = Path.Combine(AppContext.BaseDirectory, typeof(LayeringTests).Assembly.GetName().Name + ".deps.json");
        using var deps = JsonDocument.Parse(File.ReadAllText(path));
        var target = deps.RootElement.GetProperty("targets").EnumerateObject().First().Value;
        var edges = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var library in target.EnumerateObject())
        {
            var name = library.Name.Split('/')[0];
            var next = new List<string>();
            if (library.Value.TryGetProperty("dependencies", out var dependencies))
                next.AddRange(dependencies.EnumerateObject().Select(d => d.Name));
            edges[name] = next;
        }
        Assert.True(edges.ContainsKey(from), $"{from} is not in {path}");

        var cameFrom = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase) { [from] = null };
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
        {
            var name = queue.Dequeue();
            if (string.Equals(name, to, StringComparison.OrdinalIgnoreCase))
            {
                var chain = new List<string>();
                for (string? at = name; at != null; at = cameFrom[at]) chain.Insert(0, at);
                return chain;
            }
            foreach (var next in edges.GetValueOrDefault(name) ?? [])
                if (cameFrom.TryAdd(next, name)) queue.Enqueue(next);
        }
        return null;
    }
}
