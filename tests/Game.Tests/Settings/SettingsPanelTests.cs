/*
 * Clicks through the settings panel and checks what each control stores, opens or reports. A test
 * sets host values or money first and then calls OpenSettings, which opens the stage on first use
 * and presses the settings button. Page addresses land in _opened through a hook instead of
 * reaching a browser, and Switch and LastTip read the live objects on screen.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using OrbGame.Game.Settings;
using OrbGame.Game.Tests.RedPackets;

namespace OrbGame.Game.Tests.Settings;

/// <summary>The settings panel on the real play screen, opened from its settings button, without servers.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly RewardStage _game = new();
    private readonly List<string> _opened = [];

    public SettingsPanelTests()
    {
        // The hook is static, so each test instance points it at its own list and sees only the
        // addresses its own clicks open.
        PlayHost.OpenAddress = address =>
        {
            _opened.Add(address);
            return true;
        };
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_shows_sound_music_and_vibration_all_on()
    {
        OpenSettings();

        Assert.True(Switch("GameAudio").IsOn);
        Assert.True(Switch("BGAudio").IsOn);
        Assert.True(Switch("Shock").IsOn);
        Assert.Null(_game.Active("RemoveData"));
    }

    /// <summary>
    /// The two audio keys store a muted flag, so off is 1 and on is 0. The vibration key stores the
    /// enabled state, so its values are the other way round.
    /// </summary>
    [Theory]
    [InlineData("GameAudio", AudioMgr.KeyEffectsMuted, 1, 0)]
    [InlineData("BGAudio", AudioMgr.KeyMusicMuted, 1, 0)]
    [InlineData("Shock", Panel_GameSite.KeyShock, 0, 1)]
    public void A_switch_stores_its_value_the_moment_it_changes_and_shows_it_when_reopened(string name, string key, int off, int on)
    {
        OpenSettings();
        _game.Click(name);
        // Checked while the panel is still open, which shows that the click stores the value and
        // not the closing.
        Assert.Equal(off, _game.Settings(key));

        CloseSettings();
        OpenSettings();
        Assert.False(Switch(name).IsOn);
        _game.Click(name);
        Assert.Equal(on, _game.Settings(key));
    }

    [Fact]
    public void Turning_vibration_off_stops_merge_vibration_at_once_and_on_brings_it_back()
    {
        var vibrations = new List<int>();
        _game.Stage.Lifecycle.VibrationRequested += vibrations.Add;
        OpenSettings();

        _game.Click("Shock");
        Assert.Equal(0, _game.Settings("Shock"));
        // Raises the merge callback directly, so no balls have to meet; the panel stays open,
        // which shows the switch works without closing it.
        _game.Config.ZBMergaFront?.Invoke();
        Assert.Empty(vibrations);

        _game.Click("Shock");
        _game.Config.ZBMergaFront?.Invoke();
        Assert.Single(vibrations);
    }

    /// <summary>
    /// An update is due when the host's code is below the latest version: 19 against 0 and 12
    /// against 12 are not, 11 against 12 is. In the last row the code equals the forced version 10,
    /// and the panel must still offer the button for putting it off.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "19", false)]
    [InlineData("12", "0", "12", false)]
    [InlineData("12", "10", "11", true)]
    [InlineData("12", "10", "10", true)]
    public void The_update_button_opens_the_update_panel_only_when_one_is_due_and_always_closes_the_settings(
        string latest, string forced, string code, bool due)
    {
        _game.Stage.Reports.HostValues["Code"] = code;
        OpenSettings();
        var offer = new UpdateConfig { latest_version = latest, force_version = forced, title = "新版本", des = "更好玩" };
        // No server delivers an offer here, so it is put straight into the data manager before the
        // click that needs it.
        HttpDataManager.saveUpdateConfig(offer);

        _game.Click("Btn_Update");
        // Read straight after the click, because the tip may be gone once the run below has
        // passed.
        var tip = LastTip();
        // Long enough for two panel animations, the settings closing and the update panel opening,
        // with 0.2 seconds to spare.
        _game.Run(PanelTable.DefaultOpenDuration * 2 + 0.2);

        Assert.False(_game.IsOpen(PanelName.Panel_GameSite));
        Assert.Equal(due, _game.IsOpen(PanelName.Panel_Version));
        if (due)
        {
            // Opened from the settings, the update may always be put off.
            Assert.Null(tip);
            Assert.NotNull(_game.Active("Btn_Last"));
            Assert.Equal("新版本", _game.TextOf("m_TextBG"));
            Assert.Equal("更好玩", _game.TextOf("m_Text"));
        }
        else
        {
            Assert.Equal(Panel_GameSite.TipNewest, tip);
        }
    }

    /// <summary>
    /// The vivo channel gets the zbchanv1 pages; huawei and an empty channel both get zbmain.
    /// Within a set, Btn_Version leads to yhxy and Btn_Privacy to ysxy.
    /// </summary>
    [Theory]
    [InlineData("vivo", "Btn_Version", "/tools/agreement/zbchanv1/yhxy.html")]
    [InlineData("vivo", "Btn_Privacy", "/tools/agreement/zbchanv1/ysxy.html")]
    [InlineData("huawei", "Btn_Version", "/tools/agreement/zbmain/yhxy.html")]
    [InlineData("", "Btn_Privacy", "/tools/agreement/zbmain/ysxy.html")]
    public void The_agreement_buttons_open_the_page_set_of_the_hosts_channel(string channel, string button, string page)
    {
        _game.Stage.Reports.HostValues["channel"] = channel;
        OpenSettings();

        _game.Click(button);

        Assert.Single(_opened);
        Assert.EndsWith(page, _opened[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_deletion_confirmation_opens_from_its_button_and_no_only_hides_it()
    {
        // A balance other than zero gives the deletion something to destroy, so finding 2.5
        // afterwards shows that nothing was wiped.
        DataManager.setCurrentMoney(2.5f);
        OpenSettings();

        _game.Click("Btn_RemoveAll");
        Assert.NotNull(_game.Active("RemoveData"));
        _game.Click("Btn_RemoveNo");

        Assert.Null(_game.Active("RemoveData"));
        Assert.True(_game.IsOpen(PanelName.Panel_GameSite));
        Assert.Equal(2.5f, DataManager.getCurrentMoney());
        Assert.False(_game.Stage.Lifecycle.IsQuitting);
    }

    [Fact]
    public void Quit_ends_the_app_and_reports_it()
    {
        OpenSettings();
        _game.Click("Btn_Quit");

        Assert.True(_game.Stage.Lifecycle.IsQuitting);
        Assert.Contains("set_page_exit_click", _game.Analytics);
    }

    private void OpenSettings()
    {
        // Only the first call opens the stage; reopening the panel within a test keeps the same
        // scene and its stored settings.
        if (_game.Stage.Scene is null) _game.Stage.Open();
        _game.Click("Btn_Setting");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        // When the panel is missing, the failure message lists the problems the stage collected.
        Assert.True(_game.Panel<Panel_GameSite>(PanelName.Panel_GameSite) is not null,
            string.Join(" | ", _game.Stage.Problems.Select(p => p.Text)));
    }

    private void CloseSettings()
    {
        _game.Click("Btn_Close");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.False(_game.IsOpen(PanelName.Panel_GameSite));
    }

    /// <summary>
    /// Needs the panel open: a switch that is not active comes back as null and the call throws.
    /// </summary>
    private Toggle Switch(string name) => _game.Active(name)!.GetComponent<Toggle>()!;

    private static string? LastTip() =>
        LogicMgr.GetInstance?.GetLogic<LogicTips>().LastTips?.Transform.Find("TipsSprite/Label")?.GameObject.GetComponent<Text>()?.Content;
}
