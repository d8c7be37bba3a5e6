using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Resources;

public class GameTemplatesTests
{
    /// <summary>
    /// Loads every template of the game's resource folder (the copy beside the tests) with the
    /// game's component types registered; one error anywhere fails with the file and line of each.
    /// </summary>
    [Fact]
    public void Every_game_template_loads_without_errors()
    {
        var root = ResourceStore.DefaultRoot;
        Assert.True(Directory.Exists(root), $"no Resources folder beside the tests: {root}");
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameServices).Assembly);
        var store = new ResourceStore(root, registry);

        var problems = new List<string>();
        var count = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            count++;
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/');
            var result = store.TryLoadTemplate(path);
            if (result.NotFound) problems.Add($"{path}.xml: not found through the store");
            problems.AddRange(result.Errors.Select(e => e.ToString()));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Distinct()));
    }

    [Fact]
    public void Every_sprite_in_the_manifest_loads_with_its_size()
    {
        var store = new ResourceStore(ResourceStore.DefaultRoot);
        var names = Directory.EnumerateFiles(Path.Combine(ResourceStore.DefaultRoot, "Sprites"), "*.png")
            .Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var sprite = store.LoadSprite($"Sprites/{name}");
            Assert.True(sprite is { Width: > 0, Height: > 0 }, $"Sprites/{name} did not load");
        }

        Assert.False(store.LoadSprite("Sprites/panel_bg")!.Border.IsEmpty, "panel_bg is nine-sliced");
    }
}
