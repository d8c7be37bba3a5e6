using System.Reflection;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tests.Resources;

namespace OrbGame.Engine.Tests.Templates;

public class GameTemplatesTests
{
    /// <summary>
    /// Loads every template of the game's resource folder; a single error anywhere fails the test
    /// with the file and line of each problem. Game component types are registered from the game
    /// assemblies found beside the tests (the engine's own are always known).
    /// </summary>
    [Fact]
    public void Every_game_template_loads_without_errors()
    {
        var resources = Path.Combine(RepositoryRoot.Require(), "src", "Game", "Resources");
        if (!Directory.Exists(resources)) return;

        var registry = new ComponentRegistry();
        foreach (var assembly in GameAssemblies()) registry.RegisterAssembly(assembly);
        var store = new ResourceStore(resources, registry);

        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(resources, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.ChangeExtension(Path.GetRelativePath(resources, file), null).Replace(Path.DirectorySeparatorChar, '/');
            var result = store.TryLoadTemplate(path);
            if (result.NotFound) problems.Add($"{path}.xml: not found through the store (is its path valid?)");
            problems.AddRange(result.Errors.Select(e => e.ToString()));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Distinct()));
    }

    private static IEnumerable<Assembly> GameAssemblies()
    {
        var own = typeof(GameTemplatesTests).Assembly.GetName().Name;
        var engine = typeof(ResourceStore).Assembly.GetName().Name;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "OrbGame*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == own || name == engine) continue;
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(AssemblyName.GetAssemblyName(file));
            }
            catch (BadImageFormatException)
            {
                continue;
            }

            yield return assembly;
        }
    }
}
