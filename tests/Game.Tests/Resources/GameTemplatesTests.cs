/*
 * Loads the game's shipped templates and sprites from the resource folder, so that a broken asset
 * fails here and not when a panel opens. The first test walks the XML files, the second builds
 * single panels and looks their objects up by name, and the third loads the PNG sprites. The
 * template tests register the game assembly's component types before loading. Problems are
 * gathered in a list and asserted once at the end, so one run reports them together.
 */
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
        // Without this check a missing folder would surface as an exception from the file search
        // instead of a plain message.
        Assert.True(Directory.Exists(root), $"no Resources folder beside the tests: {root}");
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameServices).Assembly);
        var store = new ResourceStore(root, registry);

        var problems = new List<string>();
        var count = 0;
        // Ordinal order keeps the problem list in the same sequence whatever order the file system
        // returns.
        foreach (var file in Directory.EnumerateFiles(root, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            count++;
            // Turns a file path into the store's form: relative to the root, without extension,
            // with forward slashes. Panel\Panel_Gold.xml on Windows becomes Panel/Panel_Gold.
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/');
            var result = store.TryLoadTemplate(path);
            // The file was just found on disk, so NotFound means that the store does not resolve
            // the path derived from it.
            if (result.NotFound) problems.Add($"{path}.xml: not found through the store");
            problems.AddRange(result.Errors.Select(e => e.ToString()));
        }

        // Distinct prints an error once even if loading several templates reported the same text.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Distinct()));
    }

    /// <summary>The reward panels' skins hold every object their views look up by name.</summary>
    [Theory]
    [InlineData("Panel/Panel_red_bag", "Lock", "open", "Btn_open", "Btn_close", "open_reward", "over_money", "total", "total_",
        "load_tip", "Btn_open_close", "Btn_continue", "Btn_with_draw", "VideoHint")]
    [InlineData("Panel/Panel_Red", "TimeDrop", "rain_reward", "Btn_rain_close", "Btn_ran_open", "rain_Item", "Top1", "Top5", "Bottom", "Dialog")]
    [InlineData("Panel/Panel_SkyCart", "Btn_Open", "Btn_Close")]
    [InlineData("Panel/Panel_GameSite", "Title", "GameAudio", "BGAudio", "Shock", "RemoveData", "Btn_Update", "Btn_Quit",
        "Btn_RemoveAll", "Btn_Version", "Btn_Privacy", "Btn_Gmail", "Btn_Close", "Btn_RemoveYes", "Btn_RemoveNo")]
    [InlineData("Panel/Panel_Version", "m_TextBG", "m_Text", "Btn_Now", "Btn_Last", "Progress", "ProgressText")]
    [InlineData("Panel/Panel_Notice", "Btn_Go", "Btn_Close")]
    [InlineData("Panel/Panel_FirstTree", "adBcImage", "Btn_Close", "Btn_GetTree")]
    [InlineData("Panel/Panel_Gold", "Btn_ClearT", "Btn_ClearM", "Btn_ClearN", "Btn_ClearG", "Btn_Close")]
    public void Reward_panel_skins_hold_the_objects_their_views_find(string path, params string[] names)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameServices).Assembly);
        var template = new ResourceStore(ResourceStore.DefaultRoot, registry).LoadTemplate(path);
        Assert.NotNull(template);
        var world = new OrbGame.Engine.Core.World();
        var root = template.Instantiate(world)!;
        // The lookup runs on an instantiated tree, not on the XML, and collects each absent name
        // so that the message lists them all.
        var missing = names.Where(n => root.Transform.SeachTrs<OrbGame.Engine.Core.GameObject>(n) is null).ToList();
        Assert.True(missing.Count == 0, $"{path} lacks {string.Join(", ", missing)}");
        // The search by name does not prove where an object sits, so for this panel the exact path
        // to the confirm button is checked too.
        if (path == "Panel/Panel_GameSite")
            Assert.NotNull(root.Transform.Find("RemoveData/Image/Btn_RemoveYes"));
    }

    [Fact]
    public void Every_sprite_in_the_manifest_loads_with_its_size()
    {
        // No component registry is passed, as only sprites are loaded from this store.
        var store = new ResourceStore(ResourceStore.DefaultRoot);
        // The names come from the PNG files directly in Sprites; subfolders are not searched.
        var names = Directory.EnumerateFiles(Path.Combine(ResourceStore.DefaultRoot, "Sprites"), "*.png")
            .Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        // With no names the loop below would pass without checking anything.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var sprite = store.LoadSprite($"Sprites/{name}");
            // The pattern also fails on null, so a sprite that did not load and one with a zero
            // side give the same message.
            Assert.True(sprite is { Width: > 0, Height: > 0 }, $"Sprites/{name} did not load");
        }

        Assert.False(store.LoadSprite("Sprites/panel_bg")!.Border.IsEmpty, "panel_bg is nine-sliced");
    }
}
