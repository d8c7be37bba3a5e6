/*
 * Calls the notification and shopping-task operations by name and checks the panels, analytics
 * events and host reports that follow. The constructor opens a stage whose threshold is lowered to
 * three red packets, and PayRedPacket plays one whole packet so that a test can count up to it.
 * Time moves only when a test runs the stage, so each click that opens or closes a panel is
 * followed by a run.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using OrbGame.Game.Settings;
using OrbGame.Game.Tests.RedPackets;

namespace OrbGame.Game.Tests.Settings;

/// <summary>The host's notification and shopping-task calls, delivered by name as the host delivers them, on the real play screen.</summary>
public sealed class NoticeTests : IDisposable
{
    private const int Threshold = 3;
    private readonly RewardStage _game = new();

    public NoticeTests()
    {
        _game.UseServerConfig(c => c.push_composite_ball_number = Threshold);
        _game.Stage.Open();
        _game.Balance = 5f;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_notice_panel_never_opens_before_the_host_says_notifications_are_off_and_then_opens_at_the_threshold()
    {
        Assert.Same(NoticeHttp.Instance, _game.Stage.World.Services.Get<INoticeService>());
        // Pays packets 1 and 2, one short of the threshold of 3.
        for (var packet = 1; packet < Threshold; packet++) PayRedPacket();
        Assert.Null(NoticeHttp.Instance!.ShowNotice);
        Assert.DoesNotContain("notification_show", _game.Analytics);

        Assert.True(PlatformServices.Operations.Invoke("NoticeHttp", NoticeHttp.SetNoticeOperation, ""));
        // The host's call only arms the notice: ShowNotice is set, but the panel waits for the
        // next paid packet.
        Assert.NotNull(NoticeHttp.Instance.ShowNotice);
        Assert.False(_game.IsOpen(PanelName.Panel_Notice));

        PayRedPacket();
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.True(_game.IsOpen(PanelName.Panel_Notice));
        Assert.Contains("notification_show", _game.Analytics);

        _game.Click("Btn_Go");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.False(_game.IsOpen(PanelName.Panel_Notice));
        Assert.Contains("setNotice", _game.Stage.Reports.Host);
        Assert.Contains("notification_allow_click", _game.Analytics);
    }

    [Fact]
    public void The_host_can_ask_for_the_notice_panel_which_closes_without_opening_the_settings()
    {
        Assert.True(PlatformServices.Operations.Invoke("NoticeHttp", NoticeHttp.GetNoticeOperation, ""));
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.True(_game.IsOpen(PanelName.Panel_Notice));

        _game.Click("Btn_Close");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.False(_game.IsOpen(PanelName.Panel_Notice));
        Assert.Contains("notification_close_click", _game.Analytics);
        Assert.DoesNotContain("setNotice", _game.Stage.Reports.Host);
    }

    [Fact]
    public void The_shopping_task_starts_on_the_host_and_its_end_hides_the_shopping_icon()
    {
        // Switched on by hand, so that finding it inactive at the end shows the closing operation
        // did it.
        var icon = _game.Stage.Scene!.skinTrs.SeachTrs<GameObject>("Btn_FlyCart")!;
        icon.SetActive(true);

        // Despite its name this operation starts the task, reporting getInteractiveTask to the
        // host; the BackClose one below ends it.
        Assert.True(PlatformServices.Operations.Invoke("NoticeHttp", NoticeHttp.CloseSkyCartOperation, ""));
        Assert.Contains("getInteractiveTask", _game.Stage.Reports.Host);
        Assert.True(PlatformServices.Operations.Invoke("NoticeHttp", NoticeHttp.BackCloseSkyCartOperation, ""));

        Assert.False(icon.ActiveSelf);
        Assert.Contains("taobao__icon_home_complate", _game.Analytics);
    }

    private void PayRedPacket()
    {
        // The order matters: the video is filled before the open button asks for it, and must
        // finish before the close buttons are waited for. The last run lets the panel finish
        // closing, so calls can follow one another.
        _game.OpenRedBag();
        _game.Ads.FillVideo();
        _game.Click("Btn_open");
        _game.Ads.FinishVideo();
        _game.WaitForCloseButtons();
        _game.Click("Btn_open_close");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
    }
}
