/*
 * Checks the cart icon's cycle of showing, hiding and returning against the stage's clock.
 * MakeIcon sets the configured time and builds a minimal icon with its label, and the tests then
 * advance the stage and read the text and the icon's active state.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Rewards;
using OrbGame.Game.Tests.RedPackets;

namespace OrbGame.Game.Tests.SmallPanels;

/// <summary>The flying cart icon's count-down, on a small icon of its own: an object with a "Time_" text.</summary>
public sealed class SkyCartTimeTests : IDisposable
{
    private readonly RewardStage _game = new();

    public void Dispose() => _game.Dispose();

    private (GameObject Icon, Text Time, SkyCartTime Timer) MakeIcon(int appearSeconds)
    {
        _game.UseServerConfig(c => c.taobao_appear_time = appearSeconds);
        var world = _game.Stage.World;
        var icon = new GameObject(world, "Btn_FlyCart");
        icon.Transform.SizeDelta = new Vector2(104, 104);
        var label = new GameObject(world, "Time_");
        label.Transform.SetParent(icon.Transform);
        var text = label.AddComponent<Text>();
        // Added last, so the configured time is set and the label already hangs under the icon
        // when the timer starts.
        var timer = icon.AddComponent<SkyCartTime>();
        return (icon, text, timer);
    }

    [Fact]
    public void From_90_seconds_the_text_starts_at_30_0_hides_after_90_1_seconds_and_comes_back_120_seconds_later()
    {
        var (icon, time, timer) = MakeIcon(90);
        var start = _game.Stage.Now;
        _game.Stage.Step();
        // The text leaves out whole minutes: 90 seconds left reads 30.0, while 45 seconds left
        // reads about 45.
        Assert.Equal("30.0", time.Content);

        _game.Run(45);
        Assert.InRange(double.Parse(time.Content, System.Globalization.CultureInfo.InvariantCulture), 44.8, 45.0);
        Assert.True(_game.Stage.RunUntil(() => !icon.ActiveSelf, 60));
        var hiddenAfter = _game.Stage.Now - start;
        Assert.InRange(hiddenAfter, 90.1, 90.3);
        Assert.Equal("0.0", time.Content);

        var hiddenAt = _game.Stage.Now;
        // Stops 0.2 seconds short of the return, so the icon must still be hidden and no new
        // showing reported.
        _game.Run(SkyCartTime.ReturnSeconds - 0.2);
        Assert.False(icon.ActiveSelf);
        Assert.DoesNotContain("taobao__icon_home_show", _game.Analytics);
        Assert.True(_game.Stage.RunUntil(() => icon.ActiveSelf, 1));
        Assert.InRange(_game.Stage.Now - hiddenAt, SkyCartTime.ReturnSeconds - 0.05, SkyCartTime.ReturnSeconds + 0.05);
        Assert.Contains("taobao__icon_home_show", _game.Analytics);
        _game.Stage.Step();
        Assert.Equal("30.0", time.Content);
        // The count starts over from 90; the tolerance covers the frames run since the return.
        Assert.Equal(90f, timer.m_time, 0.2f);
    }

    [Fact]
    public void Once_the_fly_cart_key_is_stored_the_icon_stays_hidden()
    {
        var (icon, _, _) = MakeIcon(2);
        // Stored while the icon still shows: the 2-second count runs out as usual, but the return
        // is then missed even 5 seconds past its time.
        GameServices.Settings.SetInt(SkyCartTime.KEY_FLY_CART, 1);
        Assert.True(_game.Stage.RunUntil(() => !icon.ActiveSelf, 3));
        _game.Run(SkyCartTime.ReturnSeconds + 5);
        Assert.False(icon.ActiveSelf);
    }
}
