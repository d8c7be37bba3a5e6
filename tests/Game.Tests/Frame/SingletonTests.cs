/*
 * Checks the two singleton bases: SingletonMono creates its component on demand on one shared root
 * object, while SingletonGetMono hands out a component that was placed in the world. Each test
 * builds its own GameFixture, so instances are made in a fresh world.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

public class SingletonTests
{
    public sealed class FirstManager : SingletonMono<FirstManager>;

    public sealed class SecondManager : SingletonMono<SecondManager>;

    public sealed class SceneManagerStub : SingletonGetMono<SceneManagerStub>;

    [Fact]
    public void Self_made_singletons_share_one_root_that_survives_scene_unloads()
    {
        using var game = new GameFixture();
        var first = FirstManager.Instance;
        var second = SecondManager.Instance;
        Assert.Same(first.GameObject, second.GameObject);
        Assert.Equal(SingletonMono<FirstManager>.MonoSingletionName, first.GameObject.Name);
        Assert.Single(game.Host.World.Roots, r => r.Name == "MonoSingletionRoot");

        // The frame after the unload lets pending destruction take effect before the root is
        // checked.
        game.Host.World.UnloadScene();
        game.Host.Step();
        Assert.True(first.IsAlive);
        Assert.Same(first, FirstManager.Instance);
    }

    [Fact]
    public void The_first_scene_component_registers_and_a_second_copy_is_never_handed_out()
    {
        using var game = new GameFixture();
        var a = new GameObject(game.Host.World, "a").AddComponent<SceneManagerStub>();
        var b = new GameObject(game.Host.World, "b").AddComponent<SceneManagerStub>();
        // The component added first stays the registered one; adding the second must not replace
        // it.
        Assert.Same(a, SceneManagerStub.Instance);
        Assert.NotSame(b, SceneManagerStub.Instance);
    }
}
