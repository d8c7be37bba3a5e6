using System.Globalization;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The fragment prize: counting toward its panel, puzzle balls, the prize icon and window.
public partial class Scene_Main
{
    /// <summary>
    /// Until the player has entered the running fragment prize, merges count toward showing the
    /// fragment panel; at the configured count it opens while the prize runs, its pictures are here,
    /// fragments are on and the region gets physical prizes.
    /// </summary>
    private void CountTowardFragmentPanel(ConfigInfo server)
    {
        if (FragmentPrize.HasEntered) return;
        ShowPuzzlenum += 1;
        if (ShowPuzzlenum != server.fragment_ball_number_show) return;
        if (!FragmentPrize.PicturesReady || FragmentPrize.Current is not { } prize) return;
        SetPrizeWindow(prize.start_time, prize.end_time);
        if (PrizeWindowHolds() && Puzzle && MainSceneHooks.GetRegionAllowsDelivery()) ShowPanel(PanelName.Panel_Operate);
    }

    /// <summary>
    /// A puzzle ball falls due after enough merges while fewer than nine fragments are owned, the
    /// prize's draw is open inside its window, fragments are on and the region gets physical prizes.
    /// </summary>
    private void CheckPuzzleBall(ConfigInfo server)
    {
        var needed = SdkAll.Instance is { ServerType: not 0 } ? server.fragment_ball_number : PuzzleMergesWithoutServer;
        var open = FragmentPrize.DrawOpen && PrizeWindowHolds();
        if (OwnedFragments() >= FragmentSlots || LuckIndex < needed || !open || !Puzzle || !MainSceneHooks.GetRegionAllowsDelivery()) return;
        isOpenPuzzle = true;
        LuckIndex = 0;
    }

    /// <summary>
    /// The fragment-prize icon: once the running prize's pictures are here its window is known, and
    /// "Btn_Operate" shows while now lies within it, fragments are on and the region gets physical
    /// prizes. Checked at set-up and every 5 s until the icon shows.
    /// </summary>
    public void OpenOperate()
    {
        var icon = skinTrs.SeachTrs<GameObject>("Btn_Operate");
        if (icon is null || icon.ActiveSelf)
        {
            _operateCheck?.Cancel();
            return;
        }

        if (!FragmentPrize.PicturesReady || FragmentPrize.Current is not { } prize) return;
        SetPrizeWindow(prize.start_time, prize.end_time);
        if (!PrizeWindowHolds() || !Puzzle || !MainSceneHooks.GetRegionAllowsDelivery()) return;
        icon.SetActive(true);
        _operateCheck?.Cancel();
    }

    /// <summary>The prize window from its times in seconds after 1 January 1970, local time.</summary>
    public void SetPrizeWindow(long startSeconds, long endSeconds)
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
        creatdt = epoch.AddSeconds(startSeconds);
        Enddt = epoch.AddSeconds(endSeconds);
        _windowKnown = true;
    }

    /// <summary>Now lies within the prize window as last computed; a window never computed holds no time.</summary>
    public bool PrizeWindowHolds()
    {
        if (!_windowKnown) return false;
        var now = World.Time.Now;
        return now >= creatdt && now <= Enddt;
    }

    private static int OwnedFragments()
    {
        var settings = GameServices.Settings;
        var owned = 0;
        for (var i = 0; i < FragmentSlots; i++)
            if (settings.GetInt(i.ToString(CultureInfo.InvariantCulture), 0) > 0) owned++;
        return owned;
    }

    public const string FlyFragmentTemplate = "Prefabs/FlyFragment";

    /// <summary>A won fragment flies from the middle of the play area to the prize icon.</summary>
    public void CreatFragment()
    {
        if (m_Center is null) return;
        var fragment = ResourceMgr.GetInstance.CreateGameObject(FlyFragmentTemplate, true);
        if (fragment is null)
        {
            Log.Error($"Scene_Main: the flying fragment '{FlyFragmentTemplate}' could not be made.");
            return;
        }

        fragment.Name = "Fragment";
        fragment.Transform.SetParent(m_Center, worldPositionStays: false);
    }
}
