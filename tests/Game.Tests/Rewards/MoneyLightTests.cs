/*
 * Checks that a MoneyLight turns its own transform by the z part of mVector3 each frame, as long
 * as it hangs under an active display. Each test builds its objects in a fresh fixture world, runs
 * whole frames through the host and reads LocalRotation.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

public class MoneyLightTests
{
    [Fact]
    public void The_light_turns_a_tenth_of_a_degree_per_frame_only_while_its_display_is_active()
    {
        using var rewards = new RewardsFixture();
        var display = new GameObject(rewards.World, "MoneyText");
        var light = new GameObject(rewards.World, "Light", display.Transform).AddComponent<MoneyLight>();
        Assert.Equal(new Vector3(0f, 0f, 0.1f), light.mVector3);

        rewards.Game.Host.RunFrames(30);
        Assert.Equal(3f, light.Transform.LocalRotation, 0.001f);

        // The first 30 frames gave 3 degrees. The 20 frames under an inactive parent add nothing
        // and the last 10 add 1, hence 4 and not 6.
        display.SetActive(false);
        rewards.Game.Host.RunFrames(20);
        display.SetActive(true);
        rewards.Game.Host.RunFrames(10);
        Assert.Equal(4f, light.Transform.LocalRotation, 0.001f);
    }

    [Fact]
    public void The_step_comes_from_the_field_and_a_light_without_a_display_stays_still()
    {
        using var rewards = new RewardsFixture();
        var display = new GameObject(rewards.World, "MoneyText");
        var reversed = new GameObject(rewards.World, "Light", display.Transform).AddComponent<MoneyLight>();
        // X and Y are 5 so that a step wrongly taken from them would show; 4 frames of -0.5 give
        // -2.
        reversed.mVector3 = new Vector3(5f, 5f, -0.5f);
        var loose = new GameObject(rewards.World, "LooseLight").AddComponent<MoneyLight>();

        rewards.Game.Host.RunFrames(4);

        Assert.Equal(-2f, reversed.Transform.LocalRotation, 0.001f);
        Assert.Equal(0f, loose.Transform.LocalRotation);
    }
}
