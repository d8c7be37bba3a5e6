/*
 * Checks how the phone panel turns finished videos and waiting red packet turns into lottery
 * turns, and what it shows for each state of the counters. The counters live in DataManager, so a
 * test sets them before OpenWheel, or calls Refresh after changing them under an open panel. A
 * video takes three calls in order: FillVideo makes one ready, Click starts it and FinishVideo
 * ends it, which brings the reward. A hint is held back while another tip shows, so some tests let
 * time run before the next press.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Lottery;

/// <summary>The two rows that earn turns, the spin button's faces, and the daily video limit.</summary>
public sealed class PhoneTurnTests : IDisposable
{
    private readonly PrizeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private Panel_Phone OpenWheel() => _stage.Open<Panel_Phone>(PanelName.Panel_Phone);

    private static string TextOf(Panel_Phone panel, string name) => panel.skinTrs.SeachTrs<Text>(name)!.Content;

    private Sprite? PictureOf(Panel_Phone panel, string button) => panel.skinTrs.SeachTrs<Image>(button)!.Sprite;

    /// <summary>
    /// Finds which of the three faces of the spin button is active. Assert.Single fails when none
    /// or several are, so each use also checks that the faces exclude one another.
    /// </summary>
    private static string Face(Panel_Phone panel)
    {
        string[] faces = ["Null_Image", "Lockmtmp", "Tomorrow_Text"];
        return Assert.Single(faces, f => panel.skinTrs.SeachTrs<GameObject>(f)!.ActiveSelf);
    }

    /// <summary>
    /// 可领取 means claimable, 已完成 done and 未完成 not done. The red packet row gains one step per ten
    /// packets opened, up to three, so 12 give 1/3 and 31 give 3/3; a waiting turn makes it
    /// claimable even at 3/3. With a stored turn the button shows Null_Image; without one it shows
    /// Lockmtmp while videos are left and Tomorrow_Text after the third.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, "可领取", "观看视频(0/3)", "未完成", "打开10个红包(0/3)", "Null_Image")]
    [InlineData(3, 12, 0, 0, "已完成", "观看视频(3/3)", "未完成", "打开10个红包(1/3)", "Null_Image")]
    [InlineData(1, 10, 1, 0, "可领取", "观看视频(1/3)", "可领取", "打开10个红包(1/3)", "Lockmtmp")]
    [InlineData(2, 31, 0, 0, "可领取", "观看视频(2/3)", "已完成", "打开10个红包(3/3)", "Lockmtmp")]
    [InlineData(3, 31, 1, 0, "已完成", "观看视频(3/3)", "可领取", "打开10个红包(3/3)", "Tomorrow_Text")]
    [InlineData(3, 31, 0, 0, "已完成", "观看视频(3/3)", "已完成", "打开10个红包(3/3)", "Tomorrow_Text")]
    [InlineData(3, 31, 0, 2, "已完成", "观看视频(3/3)", "已完成", "打开10个红包(3/3)", "Null_Image")]
    public void The_rows_and_the_spin_button_follow_the_counters(
        int videos, int opened, int waiting, int turns, string videoButton, string videoRow, string redButton, string redRow, string face)
    {
        DataManager.setShowVideoNum(videos);
        DataManager.setMergaRedNum(opened);
        DataManager.setRedMergaLotteryNum(waiting);
        DataManager.setCurrentLottery(turns);

        var panel = OpenWheel();

        Assert.Equal((videoButton, videoRow), (TextOf(panel, "Text_Lock"), TextOf(panel, "Lock_Text")));
        Assert.Equal((redButton, redRow), (TextOf(panel, "Text_Synthesis"), TextOf(panel, "Synthesis_Text")));
        var claim = _stage.Main.Game.Resources.LoadSprite(Panel_Phone.ClaimPicture);
        var done = _stage.Main.Game.Resources.LoadSprite(Panel_Phone.DonePicture);
        // A row that is not done yet carries the same picture as a finished one; only a claimable
        // row differs.
        Assert.Same(videoButton == "可领取" ? claim : done, PictureOf(panel, "Btn_Lock"));
        Assert.Same(redButton == "可领取" ? claim : done, PictureOf(panel, "Btn_Synthesis"));
        Assert.Equal(face, Face(panel));
        Assert.Equal(face == "Null_Image", panel.Play_Nub!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_video_of_the_row_adds_a_turn_and_a_fourth_video_cannot_be_started_from_either_button()
    {
        DataManager.setCurrentLottery(0);
        var panel = OpenWheel();

        for (var video = 1; video <= Panel_Phone.VideosPerDay; video++)
        {
            _stage.Main.FillVideo();
            _stage.Click("Btn_Lock");
            Assert.Equal(video, _stage.VideosShown);
            // Starting the video earns nothing yet; the turn arrives with FinishVideo.
            Assert.Equal(video - 1, DataManager.getCurrentLottery());
            _stage.Main.FinishVideo();

            Assert.Equal((video, video), (DataManager.getCurrentLottery(), DataManager.getShowVideoNum()));
            Assert.Equal($"观看视频({video}/3)", TextOf(panel, "Lock_Text"));
            Assert.Contains(Panel_Phone.TipTurnAdded, _stage.Tips);
        }

        Assert.Equal(3, _stage.Main.Reports.Analytics.Count(e => e == "phone_game_rv_show"));
        Assert.True(_stage.LotteryPushes >= 3, $"{_stage.LotteryPushes} pushes");
        Assert.Equal("已完成", TextOf(panel, "Text_Lock"));

        // Spend the turns, then neither button starts a fourth video.
        DataManager.setCurrentLottery(0);
        panel.Refresh();
        // Two seconds let the last tip disappear, so that the hint about red packets can show.
        _stage.Run(2);
        // With a video ready, it is the daily limit and not a missing ad that stops both buttons.
        _stage.Main.FillVideo();
        _stage.Click("Btn_Lock");
        _stage.Click("Btn_Play");
        _stage.Main.FinishVideo();

        Assert.Equal(3, _stage.VideosShown);
        Assert.Equal((0, 3), (DataManager.getCurrentLottery(), DataManager.getShowVideoNum()));
        Assert.True(panel.Play_Open);
        Assert.Contains(Panel_Phone.TipOpenRedPackets, _stage.Tips);
    }

    [Fact]
    public void Without_a_turn_a_video_from_the_spin_button_spins_at_once_without_storing_a_turn()
    {
        DataManager.setCurrentLottery(0);
        var panel = OpenWheel();
        Assert.Equal("Lockmtmp", Face(panel));

        _stage.Main.FillVideo();
        _stage.Click("Btn_Play");
        // The wheel stays at rest while the video plays and starts when it ends.
        Assert.True(panel.Play_Open);
        _stage.Main.FinishVideo();

        Assert.False(panel.Play_Open);
        // The earned turn goes straight into the spin and is not left in the counter, while the
        // video still counts toward the daily three.
        Assert.Equal((0, 1), (DataManager.getCurrentLottery(), DataManager.getShowVideoNum()));
        Assert.True(_stage.RunUntil(() => panel.Play_Open, 10));
        Assert.Equal(0, DataManager.getCurrentLottery());
    }

    [Fact]
    public void With_no_video_ready_the_video_buttons_change_nothing()
    {
        DataManager.setCurrentLottery(0);
        var panel = OpenWheel();

        // No FillVideo comes before these clicks, so both buttons find no ad to play.
        _stage.Click("Btn_Lock");
        _stage.Click("Btn_Play");
        _stage.Run(1);

        Assert.Equal(0, _stage.VideosShown);
        Assert.Equal((0, 0), (DataManager.getCurrentLottery(), DataManager.getShowVideoNum()));
        Assert.True(panel.Play_Open);
    }

    [Fact]
    public void A_waiting_red_packet_turn_becomes_a_lottery_turn_and_without_one_the_row_only_hints()
    {
        DataManager.setCurrentLottery(0);
        DataManager.setMergaRedNum(10);
        DataManager.setRedMergaLotteryNum(1);
        var panel = OpenWheel();

        _stage.Click("Btn_Synthesis");

        Assert.Equal((1, 0), (DataManager.getCurrentLottery(), DataManager.getRedMergaLotteryNum()));
        Assert.Equal([Panel_Phone.TipTurnAdded], _stage.Tips);
        // Ten opened packets are only the first of three steps, so after the claim the row reads
        // not done instead of done.
        Assert.Equal("未完成", TextOf(panel, "Text_Synthesis"));
        Assert.Equal("Null_Image", Face(panel));
        Assert.Equal(1, _stage.LotteryPushes);

        // Nothing waits now: the row only hints, and not over a tip that is still showing.
        _stage.Click("Btn_Synthesis");
        Assert.Equal([Panel_Phone.TipTurnAdded], _stage.Tips);
        _stage.Run(2);
        Assert.Empty(_stage.Tips);
        _stage.Click("Btn_Synthesis");
        Assert.Equal([Panel_Phone.TipOpenRedPackets], _stage.Tips);
        Assert.Equal((1, 0), (DataManager.getCurrentLottery(), DataManager.getRedMergaLotteryNum()));
    }

    [Fact]
    public void The_address_button_hints_at_the_phone_only_while_no_tip_shows()
    {
        OpenWheel();

        _stage.Click("Btn_Shippingaddress");
        _stage.Click("Btn_Shippingaddress");

        // Exactly one entry means that the second press added no tip over the first.
        Assert.Equal([Panel_Phone.TipCollectPieces], _stage.Tips);
    }
}
