/*
 * Tests the extension methods for transforms and components: SeachTrs, which finds a descendant by
 * name and type, GetOrAddComponent, and the chained setters with their getters. All tests work on
 * one small tree in which three objects share the name "Txt", so the result depends on search
 * order and on which components an object has.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>
/// A skin: Root → [Btn (inactive) → [Txt (Text, the first)], Panel → [Txt (Image only), Txt (Text, the second)]].
/// </summary>
public sealed class ComponentExTests : IDisposable
{
    private readonly FrameFixture _game = new();
    private readonly Transform _root;
    private readonly Text _firstText;
    private readonly Text _secondText;
    private readonly GameObject _imageOnly;

    public ComponentExTests()
    {
        var world = _game.World;
        _root = new GameObject(world, "Root").Transform;
        var button = new GameObject(world, "Btn", _root);
        _firstText = new GameObject(world, "Txt", button.Transform).AddComponent<Text>();
        // Switching the button off puts the first "Txt" under an inactive parent. A search that
        // skipped inactive objects would return the second text instead.
        button.SetActive(false);
        var panel = new GameObject(world, "Panel", _root);
        _imageOnly = new GameObject(world, "Txt", panel.Transform);
        _imageOnly.AddComponent<Image>();
        _secondText = new GameObject(world, "Txt", panel.Transform).AddComponent<Text>();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_search_includes_inactive_descendants_in_hierarchy_order()
    {
        Assert.Same(_firstText, _root.SeachTrs<Text>("Txt"));
        Assert.Same(_imageOnly.GetComponent<Image>(), _root.SeachTrs<Image>("Txt"));
        Assert.Same(_firstText.Transform, _root.SeachTrs<Transform>("Txt"));
        Assert.Same(_root.Find("Panel")!.GameObject, _root.SeachTrs<GameObject>("Panel"));
        // The search starts with the object it is called on, so the root can find itself.
        Assert.Same(_root, _root.SeachTrs<Transform>("Root"));
    }

    [Fact]
    public void The_search_skips_objects_of_the_name_without_the_component_and_destroyed_ones()
    {
        var panel = _root.Find("Panel")!;
        // Under the panel the image-only "Txt" comes first, but it has no Text, so the search goes
        // on to the next object of that name.
        Assert.Same(_secondText, panel.SeachTrs<Text>("Txt"));
        Assert.Same(_secondText, panel.GameObject.SeachTrs<Text>("Txt"));

        _game.World.Destroy(_firstText.GameObject);
        // No frame is run after the destroy: the search must pass over a destroyed object at once.
        Assert.Same(_secondText, _root.SeachTrs<Text>("Txt"));
        Assert.Null(_root.SeachTrs<Text>("Missing"));
        Assert.Null(_root.SeachTrs<Button>("Txt"));
        // The cast picks the Transform overload. A null receiver gives null like a failed search,
        // so calls can be chained without a check.
        Assert.Null(((Transform?)null).SeachTrs<Text>("Txt"));
    }

    [Fact]
    public void Get_or_add_keeps_an_existing_component_and_adds_a_missing_one()
    {
        var text = _secondText.Transform.GetOrAddComponent<Text>();
        var group = _secondText.GetOrAddComponent<CanvasGroup>();

        Assert.Same(_secondText, text);
        // Asking a second time must return the group added above, not add another.
        Assert.Same(group, _secondText.Transform.GetOrAddComponent<CanvasGroup>());
    }

    [Fact]
    public void The_setters_chain_and_the_getters_read_back()
    {
        var image = _imageOnly.GetComponent<Image>()!
            .localScale(2f)
            .localEulerAngles(0, 0, 450)
            .anchoredPosition(10, 20);
        Assert.Equal((new Vector3(2), 450f, new Vector2(10, 20)), (image.localScale(), image.localRotation(), image.anchoredPosition()));

        // Each setter returns the object it was called on, which is what makes the chain work and
        // what the next check proves.
        var t = _root.localPosition(1, 2, 3).localScale(1, 2, 1).rotation(30);
        Assert.Same(_root, t);
        Assert.Equal(new Vector3(1, 2, 3), t.localPosition());
        Assert.Equal(new Vector3(1, 2, 1), t.localScale());
        Assert.Equal(new Vector3(0, 0, 30), t.localEulerAngles());

        _root.anchoredPosition3D(5, 6, 7);
        Assert.Equal(new Vector3(5, 6, 7), _root.anchoredPosition3D());
        _root.position(new Vector3(100, 200, 0));
        // Only X and Y are compared; the depth is left out of this check.
        Assert.Equal(new Vector2(100, 200), new Vector2(_root.position().X, _root.position().Y));
    }
}
