/*
 * Follows a fragment from its creation in the play area to its removal. Fly instantiates the
 * prefab under a centre object, and running the host's frames moves it towards the object named
 * Btn_Operate. On arrival the fragment hides but stays alive while the button pulses, and is then
 * destroyed. The button must therefore exist before the fragment's first frames, or it removes
 * itself.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Game.Frame;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Fragments;

/// <summary>The flying fragment on a small stage of its own: a prize button and a play area.</summary>
public sealed class FragmentFlightTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// Systems and the game's component types are registered before a test loads the prefab, which
    /// is built from them.
    /// </summary>
    public FragmentFlightTests()
    {
        EngineSetup.InstallSystems(_game.Host.World, _game.Settings);
        _game.Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);
    }

    public void Dispose() => _game.Dispose();

    private World World => _game.Host.World;

    private GameObject Fly(Transform center)
    {
        var fragment = _game.Resources.LoadTemplate("Prefabs/FlyFragment")!.Instantiate(World, center)!;
        fragment.Name = "Fragment";
        return fragment;
    }

    [Fact]
    public void The_fragment_flies_to_the_prize_button_hides_and_the_button_swells_and_settles_before_it_goes()
    {
        var button = new GameObject(World, "Btn_Operate");
        button.Transform.Position = new Vector3(-420, 300, 0);
        var center = new GameObject(World, "Center").Transform;
        var fragment = Fly(center);
        var start = fragment.Transform.Position;
        var created = World.Time.UnscaledTime;

        _game.Host.RunSeconds(FlyFragment.FlySeconds / 2);
        var halfway = fragment.Transform.Position;
        // Allows 30 units around the midpoint, since the position is sampled on a whole frame.
        Assert.InRange(Vector3.Distance(halfway, (start + button.Transform.Position) / 2), 0, 30);

        _game.Host.RunSeconds(FlyFragment.FlySeconds / 2 + 0.05);
        Assert.False(fragment.ActiveSelf);
        Assert.InRange(Vector3.Distance(fragment.Transform.Position, button.Transform.Position), 0, 0.5f);

        var largest = 0f;
        var frames = 0;
        // The frame limit ends the loop if the fragment is never removed; the IsAlive check below
        // then fails instead of the test hanging.
        while (fragment.IsAlive && frames++ < 120)
        {
            _game.Host.RunFrames(1);
            largest = MathF.Max(largest, button.Transform.LocalScale.X);
        }

        // The peak may fall between two frames, so the largest sampled scale may lie 0.01 under
        // the pulse scale, but never above it.
        Assert.InRange(largest, FlyFragment.PulseScale - 0.01f, FlyFragment.PulseScale);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(fragment.IsAlive);
        var lifetime = World.Time.UnscaledTime - created;
        // The lifetime is the flight plus two pulse halves, swelling and settling, with 0.1
        // seconds to spare.
        Assert.InRange(lifetime, FlyFragment.FlySeconds + 2 * FlyFragment.PulseSeconds, FlyFragment.FlySeconds + 2 * FlyFragment.PulseSeconds + 0.1);
    }

    [Fact]
    public void Without_a_visible_prize_button_the_fragment_removes_itself()
    {
        // The button exists but is inactive, which counts as no target.
        new GameObject(World, "Btn_Operate").SetActive(false);
        var fragment = Fly(new GameObject(World, "Center").Transform);

        _game.Host.RunFrames(2);

        Assert.False(fragment.IsAlive);
    }
}
