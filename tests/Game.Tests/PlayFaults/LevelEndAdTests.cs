/*
 * Follows the banner and native ads while level-end panels open and close on a MainStage. The
 * tests fill an ad by hand before, during or after a panel's life, then read the recorded ad calls
 * and native views to see what was shown. OpenPanel hides the difference in how the panels are
 * opened and hands back the live panel. Banner checks look at the latest show or hide call,
 * because that one decides what is on screen.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.PlayFaults;

/// <summary>
/// The ads around the level-end panels: the banner steps aside for the stage result, and a native ad
/// that fills late is drawn in its slot while no fill leaves no empty box.
/// </summary>
public sealed class LevelEndAdTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Null when neither call was made yet. Other recorded ad calls are passed over.
    /// </summary>
    private string? LastBannerCall => _stage.Ads.Calls.LastOrDefault(c => c.StartsWith("ShowBanner", StringComparison.Ordinal) || c.StartsWith("HideBanner", StringComparison.Ordinal));

    [Theory]
    [InlineData(true, "Btn_Continue")]
    [InlineData(true, "Btn_Close")]
    [InlineData(false, "Btn_Close")]
    public void The_stage_result_hides_the_banner_while_it_shows_and_brings_it_back_when_it_closes(bool win, string button)
    {
        _stage.Open();
        _stage.FillBanner();
        // The banner must be up first, otherwise the later hide call would prove nothing.
        Assert.Equal($"ShowBanner {AdUnitId.AD_ID_BANNER}", LastBannerCall);

        _stage.Panels.ShowPanel(PanelName.Panel_PassCheckpoint, win);
        _stage.Step(2);
        Assert.Equal($"HideBanner {AdUnitId.AD_ID_BANNER}", LastBannerCall);

        _stage.Click(button);
        _stage.Run(1);
        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_PassCheckpoint));
        Assert.Equal($"ShowBanner {AdUnitId.AD_ID_BANNER}", LastBannerCall);
    }

    [Fact]
    public void A_banner_that_loads_while_the_stage_result_is_open_waits_until_it_closes()
    {
        _stage.Open();
        _stage.Panels.ShowPanel(PanelName.Panel_PassCheckpoint, true);
        _stage.Step(2);

        _stage.FillBanner();
        // Searches all calls since the stage opened, so even a brief show under the panel would
        // fail.
        Assert.DoesNotContain(_stage.Ads.Calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal));

        _stage.Click("Btn_Continue");
        _stage.Run(1);
        Assert.Equal($"ShowBanner {AdUnitId.AD_ID_BANNER}", LastBannerCall);
    }

    [Theory]
    [InlineData(PanelName.Panel_PassCheckpoint, "ImageBc", "Btn_Continue")]
    [InlineData(PanelName.Panel_Restart, "Image2", "Btn_Close")]
    [InlineData(PanelName.Panel_LevelUp, "ImageBc", "Btn_Close")]
    public void A_native_ad_that_fills_after_the_panel_opened_is_drawn_in_the_slot_and_until_then_no_empty_box_shows(
        PanelName name, string placeholder, string button)
    {
        // Stored before the stage opens, so the setting is in place for everything that starts
        // with it.
        HttpDataManager.saveConfig(new ConfigInfo { cash_out = true });
        _stage.Open();
        var panel = OpenPanel(name);
        // The slot object has a different name per panel, so each row supplies its own.
        var slot = panel.skinTrs.SeachTrs<GameObject>(placeholder)!;
        Assert.False(slot.ActiveSelf, "an empty ad box shows");
        Assert.Empty(_stage.Ads.NativeViews);

        _stage.Ads.Fill(AdFormat.Native, AdUnitId.AD_ID_NATIVE);
        Assert.True(_stage.RunUntil(() => _stage.Ads.NativeViews.Count > 0, 1), "the late fill was not drawn");

        Assert.True(slot.ActiveSelf);
        var ad = Assert.Single(_stage.Ads.NativeViews);
        // The ad layout counts down from the top of a 1920-high screen, while the slot position
        // counts up from the bottom. For example, Y 1000 with height 400 has its centre at 1200
        // from the top, which is 720 from the bottom. One unit of slack covers the integer
        // rounding.
        var centre = 1920 - (ad.Layout.Whole.Y + ad.Layout.Whole.Height / 2);
        var expected = (int)slot.Transform.Position.Y;
        Assert.InRange(centre, expected - 1, expected + 1);

        _stage.Click(button);
        _stage.Run(1);
        // The ad lives no longer than its panel, so closing the panel must take it down.
        Assert.True(ad.Removed);
    }

    [Fact]
    public void A_native_ad_that_fills_after_the_panel_closed_is_not_drawn()
    {
        _stage.Open();
        OpenPanel(PanelName.Panel_Restart);
        _stage.Click("Btn_Close");
        _stage.Run(1);

        // The fill arrives with no panel left to hold it, and the wait gives a wrong late draw
        // time to happen.
        _stage.Ads.Fill(AdFormat.Native, AdUnitId.AD_ID_NATIVE);
        _stage.Run(0.5);

        Assert.Empty(_stage.Ads.NativeViews);
    }

    /// <summary>
    /// Picks the call with the win flag for the stage result, then steps twice so that the panel is
    /// built before it is looked up by name.
    /// </summary>
    private PanelBase OpenPanel(PanelName name)
    {
        if (name == PanelName.Panel_PassCheckpoint) _stage.Panels.ShowPanel(name, true);
        else _stage.Panels.ShowPanel(name);
        _stage.Step(2);
        return _stage.Panels.Panels[name];
    }
}
