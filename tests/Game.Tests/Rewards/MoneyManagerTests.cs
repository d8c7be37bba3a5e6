/*
 * Pins down how MoneyManager holds its listeners and passes a balance to them, and how MoneyWiring
 * ties DataManager's money changes to those announcements. The listener list is static, so each
 * test opens a RewardsFixture first, which resets it on creation and again on disposal. Probes
 * write to a journal that is compared as a whole, so order and count are checked along with the
 * values.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

public class MoneyManagerTests
{
    [Fact]
    public void Each_listener_is_held_once_and_hears_every_change_in_registration_order()
    {
        using var rewards = new RewardsFixture();
        var journal = new List<string>();
        var a = new MoneyListenerProbe("a", journal);
        var b = new MoneyListenerProbe("b", journal);
        var never = new MoneyListenerProbe("never", journal);

        MoneyManager.addListener(a);
        MoneyManager.addListener(b);
        // Adding a listener twice neither duplicates it nor moves it: a keeps its place before b.
        MoneyManager.addListener(a);
        Assert.Equal([a, b], MoneyManager.mList);

        MoneyManager.sendChange(1.5f);
        Assert.Equal(["a 1.5", "b 1.5"], journal);

        journal.Clear();
        MoneyManager.removeListener(a);
        MoneyManager.removeListener(a);
        MoneyManager.removeListener(never);
        MoneyManager.sendChange(2.25f);
        Assert.Equal(["b 2.25"], journal);
        Assert.Equal([b], MoneyManager.mList);
    }

    [Fact]
    public void Adding_money_announces_the_rounded_balance_once_and_setting_it_announces_nothing()
    {
        using var rewards = new RewardsFixture();
        var journal = new List<string>();
        MoneyManager.addListener(new MoneyListenerProbe("display", journal));
        MoneyWiring.Connect();
        // A second Connect must not double the announcement; the journal below holds one line, not
        // two.
        MoneyWiring.Connect();
        rewards.Game.Settings.SetFloat(DataManager.KEY_MONEY, 1f);

        // 1 + 0.333 is 1.333, announced as 1.33. The expected text uses the same R format as the
        // probe, so both print the float alike.
        DataManager.addMoney(0.333f);
        Assert.Equal([$"display {1.33f:R}"], journal);

        journal.Clear();
        // The wiring is still connected here, so the empty journal shows that these two calls do
        // not announce, not that nobody listens.
        DataManager.setCurrentMoney(5f);
        DataManager.UpdateCurrentMoney(-1f);
        Assert.Empty(journal);

        MoneyWiring.Disconnect();
        DataManager.addMoney(1f);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_listeners_after_it_still_hear()
    {
        using var rewards = new RewardsFixture();
        var journal = new List<string>();
        // The probe writes its line before it runs the callback, so "broken 3" is in the journal
        // although the call then throws.
        MoneyManager.addListener(new MoneyListenerProbe("broken", journal, _ => throw new InvalidOperationException("display gone")));
        MoneyManager.addListener(new MoneyListenerProbe("after", journal));

        MoneyManager.sendChange(3f);

        Assert.Equal(["broken 3", "after 3"], journal);
        Assert.Contains(rewards.Errors, e => e.Contains("display gone", StringComparison.Ordinal));
        Assert.Equal(2, MoneyManager.mList.Count);
    }

    [Fact]
    public void A_destroyed_component_listener_is_dropped_but_an_inactive_one_still_hears()
    {
        using var rewards = new RewardsFixture();
        var closed = new GameObject(rewards.World, "ClosedPanel").AddComponent<MoneyDisplayProbe>();
        var hidden = new GameObject(rewards.World, "HiddenPanel").AddComponent<MoneyDisplayProbe>();
        MoneyManager.addListener(closed);
        MoneyManager.addListener(hidden);
        hidden.GameObject.SetActive(false);
        // The probe does not unregister itself when destroyed, so it is the next sendChange that
        // has to skip it, drop it and warn with its type name.
        rewards.World.DestroyImmediate(closed.GameObject);

        MoneyManager.sendChange(4.2f);

        Assert.Empty(closed.Heard);
        Assert.Equal([4.2f], hidden.Heard);
        Assert.Equal([hidden], MoneyManager.mList);
        Assert.Contains(rewards.Warnings, w => w.Contains(nameof(MoneyDisplayProbe), StringComparison.Ordinal));
    }

    [Fact]
    public void Removals_during_an_announcement_take_effect_at_once_and_additions_from_the_next_change()
    {
        using var rewards = new RewardsFixture();
        var journal = new List<string>();
        var late = new MoneyListenerProbe("late", journal);
        var b = new MoneyListenerProbe("b", journal);
        // During the first change a removes itself and b, so b is skipped although its turn was
        // still to come, and late has to wait. The second change therefore reaches late alone.
        var a = new MoneyListenerProbe("a", journal, self =>
        {
            MoneyManager.removeListener(self);
            MoneyManager.removeListener(b);
            MoneyManager.addListener(late);
        });
        MoneyManager.addListener(a);
        MoneyManager.addListener(b);

        MoneyManager.sendChange(1f);
        MoneyManager.sendChange(2f);

        Assert.Equal(["a 1", "late 2"], journal);
    }
}
