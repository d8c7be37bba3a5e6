/*
 * Drives the desktop replacements for the platform bridges the way the game does, largely through
 * AndroidSend, and reads back what the desktop host, analytics and attribution objects recorded. A
 * test that needs a game builds a StandInGame, which points the static bridge state at a fresh
 * folder and resets it on disposal. Components such as SdkAll do their work when frames are
 * stepped, so a test adds them, steps the headless host and then asserts. In the login test,
 * FakeWeChat takes the place of the network at the end of the path from dialog button to game to
 * web request.
 */
using System.Net;
using OrbGame.Desktop.StandIns;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Platform;
using OrbGame.Game.Settings;

namespace OrbGame.Desktop.Tests.StandIns;

/// <summary>
/// The bridges are static, so a test wiring them at the same moment would redirect this one's
/// calls. The collection runs its tests one after another and not beside other collections.
/// </summary>
[Collection(WindowCollection.Name)]
public class DesktopHostTests
{
    /// <summary>
    /// The first row passes no overrides, so the settings of a fresh folder answer: channel czc,
    /// code 19. In the second row huawei and 25 win, and is_channel turns from 0 to 1 with the
    /// channel.
    /// </summary>
    [Theory]
    [InlineData(null, null, "czc", "0", "19")]
    [InlineData("huawei", 25, "huawei", "1", "25")]
    public void Host_values_come_from_the_command_line_over_the_stored_settings(string? channel, int? versionCode, string expectedChannel, string isChannel, string code)
    {
        using var game = new StandInGame(channel, versionCode);

        Assert.Equal(expectedChannel, AndroidSend.getNative("channel"));
        Assert.Equal(isChannel, AndroidSend.getNative("is_channel"));
        Assert.Equal(code, AndroidSend.getNative("Code"));
        // The identifiers are generated for the folder, so their shape is checked rather than a
        // value: 15 digits, a GUID and 32 lower-case hex digits.
        Assert.Matches("^[0-9]{15}$", AndroidSend.getNative("imei"));
        Assert.True(Guid.TryParse(AndroidSend.getNative("oaid"), out _));
        Assert.Matches("^[0-9a-f]{32}$", AndroidSend.getNative("gt_uid"));
        // An unknown key answers with an empty string, not with null or an exception.
        Assert.Equal("", AndroidSend.getNative("unknown"));
    }

    [Fact]
    public void The_generated_identifiers_are_stored_and_the_command_line_is_not_written_back()
    {
        using var folder = new TempFolder();

        var first = DesktopHostSettings.Load(folder.Path, "huawei", 30);
        // This load gets no overrides. Equal identifiers therefore prove they were read from the
        // folder, and czc, 0 and 19 prove that huawei and 30 applied to the first load alone.
        var second = DesktopHostSettings.Load(folder.Path);

        Assert.Equal((first.Imei, first.Oaid, first.GtUid), (second.Imei, second.Oaid, second.GtUid));
        Assert.Equal(("czc", "0", 19), (second.Channel, second.IsChannel, second.VersionCode));
    }

    [Fact]
    public void Every_call_is_recorded_in_memory_and_appended_to_the_host_events_file()
    {
        using var game = new StandInGame();

        // The order of these calls matters: the assertions below find the events by position.
        AndroidSend.send("user_login");
        AndroidSend.sendWithUserId("Start");
        AndroidSend.sendToutiao("Levelup", 4);
        AndroidSend.showToast("已复制");
        AndroidSend.InstallApk(game.Folder.File("update.apk"));
        // A method the host does not know returns false, yet it is still recorded, with Succeeded
        // false.
        Assert.False(game.DesktopHost.Activity.TryCall("noSuchMethod", [], out _));

        var recorded = game.DesktopHost.Events;
        // Events carry the bridge's method names, not those of AndroidSend: send appears as
        // sendMsg and sendToutiao as Day2Open.
        Assert.Equal(["sendMsg", "sendMsgWithUserId", "Day2Open", "showToast", "InstallApk", "noSuchMethod"], recorded.Select(e => e.Method));
        Assert.False(recorded[^1].Succeeded);

        // The game is still running here, so the lines must have been written as the calls were
        // made, not on disposal.
        var lines = OrbGame.Desktop.StandIns.JsonLinesFile.ReadAll(game.DesktopHost.EventsFilePath);
        Assert.Equal(recorded.Select(e => e.Method), lines.Select(l => l.GetProperty("method").GetString()));
        var withUser = lines[1].GetProperty("args").EnumerateArray().Select(a => a.GetString()).ToList();
        // The device id set by StandInGame goes in front of the message, giving the arguments
        // device-unique and Start.
        Assert.Equal([StandInGame.DeviceId, "Start"], withUser);
        Assert.Equal(4, lines[2].GetProperty("args")[1].GetInt32());
        Assert.Equal("已复制", lines[3].GetProperty("args")[0].GetString());
    }

    [Fact]
    public void The_sdk_settings_reach_the_desktop_host_when_the_set_up_component_starts()
    {
        using var game = new StandInGame();
        new GameObject(game.Host.World, "SdkAll").AddComponent<SdkAll>();

        game.Host.Step();

        Assert.True(game.DesktopHost.SdkInitialised);
        Assert.Equal(game.Platform.WeChatAppId, game.DesktopHost.SdkSettings["setWxAppId"]);
        Assert.Equal("1.0.19", game.DesktopHost.SdkSettings["setVersionName"]);
        // The class name counts as well as the method: a static call aimed at another class is
        // refused.
        Assert.False(game.DesktopHost.TryCallStatic("other.Class", "setChannel", ["x"], out _));
    }

    /// <summary>
    /// Notifications off must produce a report to the game; notifications on must produce none.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_notifications_off_the_host_tells_the_game_at_start_and_opening_the_settings_allows_them(bool allowed, bool reported)
    {
        using var game = new StandInGame(adjust: settings => settings.NotificationsAllowed = allowed);
        var notice = new GameObject(game.Host.World, NoticeHttp.ObjectName).AddComponent<NoticeHttp>();
        new GameObject(game.Host.World, "SdkAll").AddComponent<SdkAll>();

        game.Host.RunFrames(3);

        Assert.Equal(reported, notice.ShowNotice is not null);
        Assert.Equal(reported, game.DesktopHost.Events.Any(e => e.Method == NoticeHttp.SetNoticeOperation && e.Succeeded));
        // In the first row this turns the setting from false to true; in the second it was true
        // already and must stay so.
        AndroidSend.setNotice();
        Assert.True(game.HostSettings.NotificationsAllowed);
    }

    [Fact]
    public void Installing_a_package_logs_its_size_and_digest()
    {
        using var game = new StandInGame();
        var package = game.Folder.File("ZBGAME");
        File.WriteAllBytes(package, [1, 2, 3, 4]);
        var lines = new List<string>();
        void OnLog(OrbGame.Engine.Diagnostics.LogEntry entry)
        {
            // The lock keeps the list intact should an entry arrive from another thread while the
            // assertion below reads it.
            lock (lines) lines.Add(entry.Text);
        }

        OrbGame.Engine.Diagnostics.Log.Message += OnLog;
        try
        {
            AndroidSend.InstallApk(package);
        }
        finally
        {
            // The log event is static, so a handler left attached would go on receiving entries
            // from later tests. The finally block detaches it even when the call throws.
            OrbGame.Engine.Diagnostics.Log.Message -= OnLog;
        }

        var digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(new byte[] { 1, 2, 3, 4 }));
        lock (lines) Assert.Contains(lines, l => l.Contains("4 bytes, SHA-256 " + digest, StringComparison.Ordinal));
    }

    [Fact]
    public void The_wechat_login_shows_the_authorisation_overlay_and_sends_the_code_to_the_game()
    {
        using var game = new StandInGame();
        var wechat = new FakeWeChat();
        game.UseWeb(wechat);
        // The object must bear the callback name the desktop host was built with, because the
        // login code is addressed to that name.
        new GameObject(game.Host.World, game.Platform.WeChatCallbackObject).AddComponent<OtherHttpClient>();
        // A fixed code makes the request's address predictable.
        game.DesktopHost.NewAuthorisationCode = () => "CODE-77";
        var answers = new List<string>();

        AndroidSend.WxLogin(answers.Add);
        // A second login while the dialog is open must not stack another overlay, though it is
        // still recorded as an event.
        AndroidSend.WxLogin(answers.Add);

        var dialog = Assert.IsType<WeChatAuthorizationDialog>(game.DesktopHost.Dialog);
        Assert.Single(game.Host.World.Roots, r => r.Name == WeChatAuthorizationDialog.ObjectName);
        Assert.True(dialog.GameObject.GetComponent<Canvas>()!.EffectiveSortingOrder > 1000);
        Assert.Equal(WeChatAuthorizationDialog.AuthorizeLabel, dialog.AuthorizeButton!.GameObject.GetComponentInChildren<OrbGame.Engine.UI.Text>()!.Content);
        Assert.Equal(WeChatAuthorizationDialog.CancelLabel, dialog.CancelButton!.GameObject.GetComponentInChildren<OrbGame.Engine.UI.Text>()!.Content);

        dialog.AuthorizeButton.OnClick.Invoke();
        // The first click closes the dialog, so the second must have no effect: one request and
        // one authorized event are expected.
        dialog.AuthorizeButton.OnClick.Invoke();

        Assert.True(game.StepUntil(() => wechat.Requests.Count > 0), "the code never reached WeChat's interface");
        // The trailing ampersand pins the end of the value, so a longer code starting with CODE-77
        // would not match.
        Assert.Contains("code=CODE-77&", Assert.Single(wechat.Requests));
        // The login callback stays silent on success, since the code travels to the callback
        // object instead. It is used when WeChat is missing, as a later test shows.
        Assert.Empty(answers);
        Assert.Null(game.DesktopHost.Dialog);
        Assert.DoesNotContain(game.Host.World.Roots, r => r.Name == WeChatAuthorizationDialog.ObjectName);
        Assert.Equal(["loginWx", "loginWx", "authorized"], game.DesktopHost.Events.Where(e => e.Method is "loginWx" or "authorized").Select(e => e.Method));
    }

    [Fact]
    public void Cancelling_the_authorisation_sends_nothing()
    {
        using var game = new StandInGame();
        var tokens = new List<string>();
        // Registering a handler directly catches a code sent to the callback object without
        // needing the component that normally receives it.
        PlatformServices.Operations.Register(game.Platform.WeChatCallbackObject, OtherHttpClient.GetTokenOperation, tokens.Add);

        AndroidSend.WxLogin(_ => { });
        game.DesktopHost.Dialog!.CancelButton!.OnClick.Invoke();
        // A message waiting for the next frame would arrive in this step; without it the empty
        // list would prove less.
        game.Host.Step();

        Assert.Empty(tokens);
        Assert.Null(game.DesktopHost.Dialog);
        Assert.Equal("cancelled", game.DesktopHost.Events[^1].Method);
    }

    [Fact]
    public void With_wechat_switched_off_the_login_callback_gets_the_no_wechat_text()
    {
        using var game = new StandInGame(adjust: s => s.WeChatInstalled = false);
        var answers = new List<string>();

        AndroidSend.WxLogin(answers.Add);

        // No frame is stepped before this, so the answer has to arrive within the WxLogin call
        // itself.
        Assert.Equal(["没有安装微信！"], answers);
        Assert.Null(game.DesktopHost.Dialog);
        Assert.False(game.DesktopHost.Events.Single(e => e.Method == "loginWx").Succeeded);
    }

    [Fact]
    public void The_attribution_data_arrives_off_the_main_thread_and_sets_the_media_source_once()
    {
        using var game = new StandInGame();
        new GameObject(game.Host.World, "Attribution").AddComponent<AttributionStartup>();

        Assert.True(game.StepUntil(() => game.Analytics.UserProperties().ContainsKey("media_source")));

        Assert.Equal(AttributionStartup.UnknownMediaSource, game.Analytics.UserProperties()["media_source"]);
        // The order is part of the check, and a second conversion_data would make the lists
        // differ.
        Assert.Equal(["collect_device_ids", "debug", "init", "start", "conversion_data"], game.Attribution.Calls.Select(c => c.Kind));
        Assert.DoesNotContain(game.Platform.AttributionDevKey, File.ReadAllText(game.Attribution.FilePath));
    }

    /// <summary>WeChat's interface: records each request and answers with a token.</summary>
    private sealed class FakeWeChat : HttpMessageHandler
    {
        private readonly List<string> _requests = [];

        public IReadOnlyList<string> Requests
        {
            get
            {
                // Returns a copy, so a caller can enumerate it while further requests are being
                // added.
                lock (_requests) return _requests.ToList();
            }
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The address is noted before the answer is returned, so a test that sees a request
            // cannot assume the game has handled the token yet.
            lock (_requests) _requests.Add(request.RequestUri!.OriginalString);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"access_token":"t","openid":"o"}""") });
        }
    }
}
