/*
 * Checks how ResourceMgr loads resources by path and type, remembers them when asked to, and
 * creates objects from templates. The constructor gives the fixture a small set of files and keeps
 * the store behind them, so a test can drop unused templates or add a file later. Mgr asks for the
 * manager on each use, which makes it on demand in the current world. Misses are judged by the log
 * as well as by the returned null.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

public sealed class ResourceMgrTests : IDisposable
{
    private const string BoxTemplate = """
        <Template>
          <Node name="Box" pos="30,40" size="80,80">
            <Node name="Txt"><Text content="盒子"/></Node>
          </Node>
        </Template>
        """;

    private readonly FrameFixture _game = new();
    private readonly ResourceStore _store;

    /// <summary>
    /// "Things/Both" exists as a template and as a text, so the same path can be asked for as two
    /// types.
    /// </summary>
    public ResourceMgrTests() => _store = _game.UseResources(new Dictionary<string, string>
    {
        ["Panel/Box.xml"] = BoxTemplate,
        ["Things/Both.xml"] = BoxTemplate,
        ["Things/Both.txt"] = "a text beside a template",
    });

    public void Dispose() => _game.Dispose();

    private static ResourceMgr Mgr => ResourceMgr.GetInstance;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_caching_on_a_path_is_loaded_once(bool cache, bool sameInstance)
    {
        var first = Mgr.Load<Template>("Panel/Box", cache);
        // The store forgets templates nothing refers to, so a second load from it reads the file again.
        _store.UnloadUnused(_game.World);
        // With caching on, the manager's own entry answers and the instance is the same. With it
        // off, the store has dropped the first template and reads a new one.
        var second = Mgr.Load<Template>("Panel/Box", cache);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Equal(sameInstance, ReferenceEquals(first, second));
    }

    [Fact]
    public void A_cached_path_asked_for_as_another_type_yields_nothing_without_loading()
    {
        Assert.Equal("a text beside a template", Mgr.Load<string>("Things/Both", cache: false));

        // From here the path is held as a Template, and that entry answers every later request,
        // even one with caching off. A string request therefore gives null although the text file
        // exists, and no "not found" line is logged because nothing is looked up.
        Assert.NotNull(Mgr.Load<Template>("Things/Both", cache: true));

        Assert.Null(Mgr.Load<string>("Things/Both", cache: false));
        Assert.Null(Mgr.Load<string>("Things/Both", cache: true));
        Assert.NotNull(Mgr.Load<Template>("Things/Both", cache: false));
        Assert.Empty(_game.LogContaining("Resources中找不到资源"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_missing_path_is_logged_and_with_caching_on_remembered_as_empty(bool cache, bool foundWhenAddedLater)
    {
        Assert.Null(Mgr.Load<string>("Tables/late", cache));
        Assert.Single(_game.LogContaining("Resources中找不到资源：Tables/late"));

        _game.WriteResource("Tables/late.txt", "now it exists");
        // With caching on, the earlier miss is stored as an empty entry, so the new file is not
        // noticed and no second line is logged. With caching off, the path is looked up again and
        // the text is found.
        var later = Mgr.Load<string>("Tables/late", cache);

        Assert.Equal(foundWhenAddedLater, later == "now it exists");
        Assert.Single(_game.LogContaining("Resources中找不到资源：Tables/late"));
    }

    [Fact]
    public void Creating_copies_places_them_at_the_top_level_and_a_missing_template_makes_none()
    {
        var copy = Mgr.CreateGameObject("Panel/Box", cache: true);
        var transform = Mgr.CreateTransform("Panel/Box", cache: true);

        Assert.NotNull(copy);
        Assert.NotNull(transform);
        Assert.NotSame(copy, transform.GameObject);
        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy, _game.World.Roots);
        Assert.Equal("盒子", copy.Transform.Find("Txt")!.GameObject.GetComponent<OrbGame.Engine.UI.Text>()!.Content);

        Assert.Null(Mgr.CreateGameObject("Panel/Nowhere", cache: false));
        Assert.Null(Mgr.CreateTransform("Panel/Nowhere", cache: false));
        // Each failed call logs two lines, one from the load and one from the creation. Caching is
        // off so that the second call looks the path up again; a remembered miss would not log the
        // first line twice.
        Assert.Equal(2, _game.LogContaining("Resources中找不到资源：Panel/Nowhere").Count);
        Assert.Equal(2, _game.LogContaining("从Resource创建对象失败：Panel/Nowhere").Count);
    }

    [Fact]
    public void The_manager_makes_itself_once_and_again_after_its_object_was_destroyed()
    {
        var first = ResourceMgr.GetInstance;
        Assert.Same(first, ResourceMgr.GetInstance);
        Assert.Equal("_ResourceMgr", first.GameObject.Name);
        Assert.Single(_game.World.Roots, r => r.Name == "_ResourceMgr");

        // No frame runs between the destruction and the next request, so GetInstance must itself
        // notice that the object it holds is dead and build another.
        _game.World.Destroy(first.GameObject);
        var second = ResourceMgr.GetInstance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }
}
