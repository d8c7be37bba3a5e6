using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>The pages, the buttons, joining the prize and the panel's own short tip.</summary>
public partial class Panel_Operate
{
    public const float TipSeconds = 2f;

    private TimerHandle? _tip;

    /// <summary>Shows exactly <paramref name="page"/>; the home, puzzle and receive pages are remembered for the records page's way back.</summary>
    public void WhatShow(ShowName page)
    {
        switch (page)
        {
            case ShowName.Homepage:
                StatisticUtil.sendEvent("fragment_free_send_page_show");
                break;
            case ShowName.Novice:
                StatisticUtil.sendEvent("2fragment_dialog_show");
                break;
            case ShowName.MPrize:
                RefreshText();
                break;
        }

        foreach (var (name, go) in _pages) go.SetActive(name == page);
        Current = page;
        if (page is ShowName.Homepage or ShowName.JigsawPuzzle or ShowName.Recive) show = page;

        if (page == ShowName.FillIntheaddress)
        {
            if (AnyFieldEmpty())
            {
                SetEditable(true);
                ShowTips("开始修改信息");
            }
            else
            {
                SetEditable(false);
            }

            FillForm();
        }
        else
        {
            SetEditable(false);
            ShowPicker(false);
        }

        if (page == ShowName.JigsawPuzzle) ShowNoviceHand();
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Receive":
                Receive();
                break;
            case "Btn_NoviceGo":
                NoviceGo();
                break;
            case "Btn_NoviceClose":
                WhatShow(ShowName.Homepage);
                break;
            case "Btn_lookmyPuzzle":
                StatisticUtil.sendEvent("fragment_dialog_reword_click_7");
                SetPuzzleScroll(true);
                HideNoviceTips();
                WhatShow(ShowName.JigsawPuzzle);
                break;
            case "Btn_CloseNoviceTips":
                SetPuzzleScroll(true);
                StatisticUtil.sendEvent("fragment_dialog_close_click_7");
                HideNoviceTips();
                break;
            case "Btn_ok_InputCity":
                Join();
                WhatShow(ShowName.JigsawPuzzle);
                break;
            case "Btn_TaskComplete":
                Join();
                Close();
                break;
            case "Btn_Open_fill":
            case "Btn_InputCity":
                WhatShow(ShowName.FillIntheaddress);
                break;
            case "Btn_BackFill":
                FillForm();
                WhatShow(ShowName.JigsawPuzzle);
                break;
            case "Btn_ModifyCity":
                SetEditable(true);
                ShowTips("开始修改信息");
                break;
            case "Btn_ShowCity":
                ToggleCityPicker();
                break;
            case "Btn_SaveCity":
                SaveAddress();
                break;
            case "Btn_MPrize":
            case "Btn_recivelook":
                WhatShow(ShowName.MPrize);
                break;
            case "Btn_PrzieClose":
                WhatShow(show);
                break;
            case "Btn_CloseRecive":
                WhatShow(ShowName.JigsawPuzzle);
                break;
            case "Btn_GetMoenyPuzzle":
                StatisticUtil.sendEvent("fragment_dialog_chip_click_7");
                Close();
                break;
            case "Btn_Close":
            case "Btn_CloseAll":
            case "Btn_PuzzleBack":
                Close();
                break;
            case "Btn_Callme":
                Config.Instance?.OpenGmail();
                break;
            case "Btn_GM":
                SetAllFragments(0);
                break;
            case "Btn_GMAdd":
                SetAllFragments(1);
                break;
        }
    }

    /// <summary>
    /// Home page's button: a finished puzzle without a full address goes to the form; a player who
    /// took the newcomer step joins and sees the puzzle; a new player gets the newcomer page.
    /// </summary>
    private void Receive()
    {
        StatisticUtil.sendEvent("fragment_free_send_free_click");
        if ((PuzzleNumber >= FragmentCounts.Count || isTaskWin) && AnyFieldEmpty())
        {
            WhatShow(ShowName.FillIntheaddress);
            return;
        }

        if (GameServices.Settings.HasKey(KeyFirstNovice))
        {
            Join();
            WhatShow(ShowName.JigsawPuzzle);
            return;
        }

        WhatShow(ShowName.Novice);
        RedrawPuzzle();
    }

    /// <summary>The newcomer step: join, and one copy each of fragments 1 and 2 as a gift, once per install.</summary>
    private void NoviceGo()
    {
        Join();
        var settings = GameServices.Settings;
        var first = !settings.HasKey(KeyFirstNovice);
        settings.SetInt(KeyFirstNovice, 1);
        StatisticUtil.sendEvent("2fragment_dialog_hecheng_click");
        if (first)
        {
            FragmentCounts.Add(0, 1);
            FragmentCounts.Add(1, 1);
        }

        RedrawPuzzle();
        RefreshText();
        WhatShow(ShowName.JigsawPuzzle);
    }

    /// <summary>
    /// Takes part in the running prize with the player's server address and the fragments held. Sends
    /// nothing without a running prize or without an address on the server.
    /// </summary>
    public void Join()
    {
        if (FragmentPrize.Current is not { } prize) return;
        if (PrizeLists.mallCity.Count == 0)
        {
            Log.Warning("Panel_Operate: the server holds no address for the player yet; not joining the prize");
            return;
        }

        if (HttpClient.Instance is not { } client)
        {
            Log.Warning("Panel_Operate: no game-server client; not joining the prize");
            return;
        }

        client.ParticipateTask(PrizeLists.mallCity[0].id, prize.id, allpuzzle);
    }

    private void SetAllFragments(int copies)
    {
        FragmentCounts.SetAll(copies);
        RedrawPuzzle();
        RefreshText();
    }

    /// <summary>Shows <paramref name="content"/> in "City_tip" for two seconds; a tip asked for while one shows is dropped.</summary>
    public void ShowTips(string content)
    {
        if (_tip is { IsActive: true }) return;
        if (Find<GameObject>("City_tip") is not { } tip) return;
        if ((tip.GetComponent<Text>() ?? tip.GetComponentInChildren<Text>(includeInactive: true)) is { } text) text.Content = content;
        tip.SetActive(true);
        tip.Transform.SetAsLastSibling();
        _tip = World.Timers.Delay(TipSeconds, () => IfStillOpen(() => tip.SetActive(false)), this);
    }

    /// <summary>The text of the tip showing now, or null.</summary>
    public string? ShownTip
    {
        get
        {
            var tip = skinTrs.SeachTrs<GameObject>("City_tip");
            if (tip is not { ActiveSelf: true }) return null;
            return (tip.GetComponent<Text>() ?? tip.GetComponentInChildren<Text>(includeInactive: true))?.Content;
        }
    }
}
