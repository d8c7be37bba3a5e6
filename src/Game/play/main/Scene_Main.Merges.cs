using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// Merges: what each one earns, the red packet every few merges and the held-back packet.
public partial class Scene_Main
{
    // ---- Merges ----

    /// <summary>A merge begins: vibration, the merge sound, 2 experience and 10 score.</summary>
    public void OnMergaFront()
    {
        if (_config is { isVIbrate: true }) World.Services.Get<AppLifecycle>()?.RequestVibration(MergeVibrationMilliseconds);
        AudioMgr.Instance.PlayAudios("02", 1f);
        DataManager.addExp(MergeExp);
        DataManager.addScore(MergeScore);
        SetInfo();
    }

    /// <summary>
    /// A merge is done: the first red packet of a new player, otherwise the merge counters, the
    /// fragment panel, a due puzzle ball, today's merge count, a red packet every few merges; then
    /// the level-up check.
    /// </summary>
    public void OnMergaDone()
    {
        var config = _config;
        if (config is null) return;
        var money = DataManager.getCurrentMoney();
        if (money == 0f)
        {
            StatisticUtil.sendEvent("red_cash_first_show");
            ShowPanel(PanelName.Panel_red_bag, MergeRedPacket);
            JudgeLevelUp();
            return;
        }

        composite_ball_number += 1;
        LuckIndex += 1;
        var server = HttpDataManager.GetConfigInfo();
        CountTowardFragmentPanel(server);
        CheckPuzzleBall(server);

        var settings = GameServices.Settings;
        var today = settings.GetInt(KeySkyCartRed, 0) + 1;
        settings.SetInt(KeySkyCartRed, today);
        Raise("ZBMergaSkyCart", () => config.ZBMergaSkyCart?.Invoke(today));

        var interval = MainSceneRules.RedPacketInterval(server, AndroidSend.getNative("is_channel"), AndroidSend.getNative("channel"), AndroidSend.getNative("Code"));
        if (composite_ball_number >= interval)
        {
            var due = RewardManager.Instance.getNextReward(money).reward > 0;
            if (config.isLevelShow)
            {
                if (due)
                {
                    config.showRedBag -= ShowRedBag;
                    config.showRedBag += ShowRedBag;
                }
            }
            else if (due && config.GetHttp)
            {
                ShowPanel(PanelName.Panel_red_bag, MergeRedPacket);
            }

            composite_ball_number = 0;
        }

        JudgeLevelUp();
    }

    /// <summary>A red packet held back while the level-up panel was up opens now, once.</summary>
    public void ShowRedBag()
    {
        if (_config is { } config) config.showRedBag -= ShowRedBag;
        var reward = RewardManager.Instance.getNextReward(DataManager.getCurrentMoney()).reward;
        if (reward > 0 && HttpDataManager.GetConfigInfo().cash_out) ShowPanel(PanelName.Panel_red_bag, MergeRedPacket);
    }
}
