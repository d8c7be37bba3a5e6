/*
 * Checks the fragment puzzle end to end: a PrizeStage sets up a prize and the held fragments,
 * opens the Panel_Operate, clicks its buttons, and the tests read back the page, the texts and the
 * requests sent. The order of calls matters: prize, record and counts must be in place before
 * Open, because the opening picks the page and fills it. Two helpers read the progress text and
 * the slider from the skin by object name. The last tests cover the static flags that decide when
 * the rare fragment opens, which build up over several openings.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Fragments;

/// <summary>
/// xUnit makes a new instance for each test and each theory row and disposes it afterwards, so a
/// stage is never shared between two cases.
/// </summary>
public sealed class PuzzleProgressTests : IDisposable
{
    private readonly PrizeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static string ProgressText(Panel_Operate panel) => panel.skinTrs.SeachTrs<Text>("Priz_iNDEX_Text")!.Content;

    private static float SliderValue(Panel_Operate panel) => panel.skinTrs.SeachTrs<Slider>("TaskSlider")!.Value;

    /// <summary>
    /// In the first row the copies add up to 1+2+1+3+1+1+1+1 = 11, eight entries are above zero,
    /// and the text names the 9 − 8 = 1 fragment still missing. The second row shows that five
    /// copies of one fragment still count as one, leaving eight to find.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 1, 3, 1, 1, 1, 1, 0 }, 8, 11, "还差1个碎片集成包邮")]
    [InlineData(new[] { 5, 0, 0, 0, 0, 0, 0, 0, 0 }, 1, 5, "还差8个碎片集成包邮")]
    [InlineData(new[] { 0, 0, 0, 0, 2, 0, 0, 0, 2 }, 2, 4, "还差7个碎片集成包邮")]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 0, 0, "还差9个碎片集成包邮")]
    public void The_progress_counts_different_fragments_while_the_total_counts_every_copy(int[] counts, int different, int total, string text)
    {
        _stage.RunPrize();
        _stage.TakePart();
        _stage.Hold(counts);

        var panel = _stage.Open();

        Assert.Equal(ShowName.JigsawPuzzle, panel.Current);
        Assert.Equal((different, total), (panel.PuzzleNumber, panel.allpuzzle));
        Assert.Equal(different, SliderValue(panel));
        Assert.Equal(text, ProgressText(panel));
        for (var n = 0; n < FragmentCounts.Count; n++)
        {
            // A held fragment shows its number of copies on a badge. For a missing one the badge
            // is inactive, so its text is not checked.
            var badge = panel.Slot(n)!.Transform.Find("indexBG")!;
            Assert.Equal(counts[n] > 0, badge.GameObject.ActiveSelf);
            if (counts[n] > 0) Assert.Equal(counts[n].ToString(), badge.SeachTrs<Text>("Text")!.Content);
            Assert.Equal(counts[n] > 0 ? Color.White : Panel_Operate.MissingTint, panel.Piece(n)!.Color);
            // Fragment n has its picture under the key n × 1000, so slot 3 must show the very
            // sprite stored under 3000.
            Assert.Same(_stage.Client.AllNewtask[n * 1000], panel.Slot(n)!.Sprite);
        }
    }

    /// <summary>
    /// TakePart is not called here, which is why the panel opens on the home page instead of the
    /// puzzle.
    /// </summary>
    [Fact]
    public void The_prize_button_opens_the_home_page_for_a_player_not_taking_part_with_the_prize_everywhere()
    {
        _stage.RunPrize();
        HttpDataManager.saveConfig(new ConfigInfo { home_fragmnet_icon = true });
        MainSceneHooks.RegionAllowsDelivery = () => true;
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
        // The prize times are whole seconds since 1970, so the world's time is converted the same
        // way. The window then runs from a minute before that moment to an hour after it, which
        // keeps the prize running for the whole test.
        var now = (long)(_stage.World.Time.Now - epoch).TotalSeconds;
        PrizeLists.AllPrizeSrart[0].start_time = now - 60;
        PrizeLists.AllPrizeSrart[0].end_time = now + 3600;
        _stage.Main.Open();

        _stage.Click("Btn_Operate");

        var panel = Assert.IsType<Panel_Operate>(_stage.Panel);
        Assert.Equal(ShowName.Homepage, panel.Current);
        Assert.Same(_stage.Client.AllNewtask[PrizeStage.PrizeId], panel.skinTrs.SeachTrs<Image>("PrizeImg")!.Sprite);
        Assert.Equal(PrizeStage.Title, panel.skinTrs.SeachTrs<Text>("PrizeBg_mText")!.Content);
        // GetChild counts from zero, so this is the tenth child of the puzzle background. Adding,
        // removing or reordering children in the skin breaks the lookup.
        Assert.Equal("集齐碎片<color=#FFCB3B>免费</color>获得" + PrizeStage.Title + "<color=#FFCB3B>包邮</color>到家",
            panel.PuzzleBg!.GetChild(9).GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.Contains("fragment_free_send_page_show", _stage.Main.Reports.Analytics);
        // Only problems that mention the panel fail the test; others reported by the main scene
        // are let through.
        Assert.DoesNotContain(_stage.Main.Problems, p => p.Text.Contains("Panel_Operate", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_opening_with_all_nine_shows_the_prize_won_and_later_openings_that_day_report_the_completion()
    {
        _stage.RunPrize();
        _stage.TakePart(recordId: 555);
        // All nine are held and fragment index 2 twice, which makes ten copies. The request
        // further down therefore reports 10 collected units, not 9.
        _stage.Hold(1, 1, 2, 1, 1, 1, 1, 1, 1);

        var first = _stage.Open();

        Assert.Equal(ShowName.Recive, first.Current);
        Assert.Equal(1, _stage.Main.Game.Settings.GetInt(BeijingTime.KEY_PRIZE_SHOWN, 0));
        Assert.Contains("fragment_succeed_dialog_show", _stage.Main.Reports.Analytics);
        Assert.Equal(" 碎片已集齐，我们将在2个工作日内发货", ProgressText(first));
        // Settling before the check gives a late request the chance to show up, so the empty list
        // really means that the first opening reports nothing.
        _stage.Settle();
        Assert.Empty(_stage.Bodies("POST lw/prize/record"));

        _stage.CloseAll();
        // The counts are the same as before; what has changed is the stored mark that the prize
        // page was shown. That mark sends this opening to the puzzle page and lets the completion
        // go out, with the record id 555 given to TakePart.
        var later = _stage.Open();
        _stage.Settle();

        Assert.Equal(ShowName.JigsawPuzzle, later.Current);
        Assert.Equal(["{\"id\":555,\"state\":1,\"collection_units\":10}"], _stage.Bodies("POST lw/prize/record"));
        var button = later.skinTrs.SeachTrs<GameObject>("Btn_TaskComplete")!;
        Assert.Equal("button_2", Path.GetFileNameWithoutExtension(button.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal(("已完成", "#E74722FF"), (button.Transform.SeachTrs<Text>("Text")!.Content, button.Transform.SeachTrs<Text>("Text")!.Color.ToHtml()));
        Assert.True(later.skinTrs.SeachTrs<GameObject>("PuzzleisWin")!.ActiveSelf);
        Assert.False(later.m_Content!.GameObject.ActiveSelf);
        Assert.All(Enumerable.Range(0, 9), n => Assert.Equal(Color.White, later.Slot(n)!.Color));
        Assert.Equal("<color=#FFCB3B>恭喜您，碎片集齐成功</color>", later.PuzzleBg!.GetChild(9).GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content);
    }

    [Fact]
    public void The_newcomer_step_gives_fragments_one_and_two_once_and_joins_with_the_server_address()
    {
        _stage.RunPrize();
        // Only three counts are given and the rest read as zero: the player starts with three
        // copies of index 2 and none of the two fragments the newcomer step gives.
        _stage.Hold(0, 0, 3);
        var panel = _stage.Open();
        Assert.Equal(ShowName.Homepage, panel.Current);

        _stage.Click("Btn_Receive");
        Assert.Equal(ShowName.Novice, panel.Current);
        _stage.Click("Btn_NoviceGo");
        _stage.Settle();

        Assert.Equal(ShowName.JigsawPuzzle, panel.Current);
        // The gift adds one copy to index 0 and one to index 1 and leaves index 2 alone. That
        // makes three different fragments, so the text asks for six more.
        Assert.Equal((1, 1, 3), (FragmentCounts.Held(0), FragmentCounts.Held(1), FragmentCounts.Held(2)));
        Assert.Equal(1, _stage.Main.Game.Settings.GetInt(Panel_Operate.KeyFirstNovice, 0));
        Assert.Equal((3, "还差6个碎片集成包邮"), (panel.PuzzleNumber, ProgressText(panel)));
        // The body is compared as one string, so a renamed, added or reordered field fails here as
        // well as a wrong value.
        Assert.Equal(["{\"prize_id\":7,\"update_time\":0,\"trace_no\":\"\",\"user_id\":0,\"address_id\":42,\"collection_units\":3,\"state\":0,\"create_time\":0,\"id\":0}"],
            _stage.Bodies("PUT lw/prize/record"));

        // Later that day (and after the daily reset) the home page's button goes straight to the puzzle.
        _stage.CloseAll();
        // With no record left the player no longer counts as taking part, so the home page and its
        // button come back for the next click.
        PrizeLists.mRecords.Clear();
        var again = _stage.Open();
        _stage.Click("Btn_Receive");

        Assert.Equal(ShowName.JigsawPuzzle, again.Current);
        // A second gift would have raised both counts to 2.
        Assert.Equal((1, 1), (FragmentCounts.Held(0), FragmentCounts.Held(1)));
    }

    [Fact]
    public void Without_an_address_on_the_server_joining_sends_nothing_and_the_page_still_changes()
    {
        _stage.RunPrize(withAddress: false);
        // Marking the newcomer step as done makes the button lead straight to the puzzle, so the
        // test reaches the joining step with one click.
        _stage.Main.Game.Settings.SetInt(Panel_Operate.KeyFirstNovice, 1);
        var panel = _stage.Open();

        _stage.Click("Btn_Receive");
        _stage.Settle();

        Assert.Equal(ShowName.JigsawPuzzle, panel.Current);
        // The check looks at the end of the request line, so it covers both the PUT that joins and
        // the POST that reports completion.
        Assert.DoesNotContain(_stage.Requests, r => r.Line.EndsWith("lw/prize/record", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_running_prize_the_home_page_keeps_the_skins_texts_and_nothing_is_sent()
    {
        // RunPrize is left out on purpose, so the panel has no prize to fill in and the button has
        // nothing to join.
        _stage.Main.Game.Settings.SetInt(Panel_Operate.KeyFirstNovice, 1);
        var panel = _stage.Open();

        Assert.Equal(ShowName.Homepage, panel.Current);
        Assert.Equal("免费好礼", panel.skinTrs.SeachTrs<Text>("PrizeBg_mText")!.Content);
        _stage.Click("Btn_Receive");
        _stage.Settle();

        Assert.Empty(_stage.Requests);
        Assert.Empty(_stage.Main.Exceptions);
    }

    [Fact]
    public void The_rare_fragment_opens_once_every_other_fragment_was_seen_held_and_stays_open_after_the_counts_reset()
    {
        DataManager.SetLuckIndex(4);
        _stage.RunPrize();
        _stage.TakePart();
        // Indexes 3 and 4 are missing. Index 4 is the rare one and does not count, so index 3
        // alone keeps it closed.
        _stage.Hold(1, 1, 1, 0, 0, 1, 1, 1, 1);
        _stage.Open();
        Assert.False(Panel_Operate.isOpenLuck());
        _stage.CloseAll();

        // Now only index 3 is held. The rare fragment opens because the flags raised by the first
        // opening are still up: the others need not be held at the same time.
        _stage.Hold(0, 0, 0, 2, 0, 0, 0, 0, 0);
        _stage.Open();
        Assert.True(Panel_Operate.isOpenLuck());
        Assert.True(SphereHooks.AreOtherFragmentsOwned());
        _stage.CloseAll();

        // The daily reset takes the fragments away; the flags stay for the process.
        _stage.Hold(0, 0, 0, 0, 0, 0, 0, 0, 0);
        _stage.Open();
        Assert.True(Panel_Operate.isOpenLuck());
        // The rare fragment was never held, so its own flag is still down although the rule is
        // met.
        Assert.False(Panel_Operate.allLuck[4]);
    }

    [Theory]
    [InlineData(4, "0,1,2,3,5,6,7,8", true)]
    [InlineData(4, "0,1,2,3,4,5,6,7,8", true)]
    [InlineData(4, "0,1,2,4,5,6,7,8", false)]
    [InlineData(4, "", false)]
    [InlineData(0, "1,2,3,4,5,6,7,8", true)]
    public void The_rare_fragment_needs_every_flag_but_its_own(int rare, string raised, bool open)
    {
        DataManager.SetLuckIndex(rare);
        // The flags are raised directly, without opening the panel, to test the rule alone. The
        // array is static, so a row is right only if it starts with all flags down. In the third
        // row flag 4 is up but 3 is not, and the rare fragment's own flag cannot stand in for it.
        foreach (var n in raised.Split(',', StringSplitOptions.RemoveEmptyEntries)) Panel_Operate.allLuck[int.Parse(n)] = true;

        Assert.Equal(open, Panel_Operate.isOpenLuck());
    }
}
