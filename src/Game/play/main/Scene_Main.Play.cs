using System.Globalization;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The level bar and scores, the special-ball buttons, a new game and the network guard.
public partial class Scene_Main
{
    // ---- Level bar and scores ----

    /// <summary>The level texts (this level and the next) and the bar: its maximum from the configuration, its value the experience.</summary>
    public void LevelUp()
    {
        var record = DataManager.getInfo();
        if (m_LevelLeft is not null) m_LevelLeft.Content = record.level.ToString(CultureInfo.InvariantCulture);
        if (m_LevelRight is not null) m_LevelRight.Content = (record.level + 1).ToString(CultureInfo.InvariantCulture);
        if (m_LevelSlider is null) return;
        m_LevelSlider.MaxValue = MainSceneRules.LevelMax(HttpDataManager.GetConfigInfo());
        m_LevelSlider.Value = record.exp;
    }

    /// <summary>The bar's value and the best and current scores, with unit letters.</summary>
    public void SetInfo()
    {
        var record = DataManager.getInfo();
        if (m_LevelSlider is not null) m_LevelSlider.Value = record.exp;
        if (m_MaxScore is not null) m_MaxScore.Content = StringAddUnit.addUnit_2(record.maxScore);
        if (m_Score is not null) m_Score.Content = ScorePrefix + StringAddUnit.addUnit_2(record.score);
    }

    /// <summary>A full bar opens the level-up panel, unless a lottery or a stage-result panel is up.</summary>
    public void JudgeLevelUp()
    {
        var config = _config;
        if (config is null || m_LevelSlider is null) return;
        if (m_LevelSlider.Value < m_LevelSlider.MaxValue) return;
        if (config.isOpenLottery || config.isOpenCheckpoint) return;
        ShowPanel(PanelName.Panel_LevelUp);
    }

    // ---- Special balls ----

    /// <summary>
    /// The count on a special-ball button ("DownBoder/" + <paramref name="name"/>): its "Num" text
    /// shows <paramref name="num"/> while it is above 0, its "Video" badge shows from 0 down.
    /// </summary>
    public void SetFunctionNum(string name, int num)
    {
        var skin = skinTrs;
        if (skin is null) return;
        var text = skin.Find("DownBoder/" + name + "/Num");
        var video = skin.Find("DownBoder/" + name + "/Video");
        if (text is null || video is null) Log.Warning($"Scene_Main: the button '{name}' has no 'Num' or 'Video'.");
        if (text is not null)
        {
            if (text.GameObject.GetComponent<Text>() is { } label) label.Content = num.ToString(CultureInfo.InvariantCulture);
            text.GameObject.SetActive(num > 0);
        }

        video?.GameObject.SetActive(num <= 0);
    }

    /// <summary>
    /// A special-ball button: with none left a rewarded video refills the count to 3; otherwise one
    /// is used to turn the waiting ball into that special ball, unless it is special already.
    /// </summary>
    private void UseSpecialBall(string buttonName, ClassSphere.Type type, Func<int> count, Action<bool> setCount)
    {
        if (count() <= 0)
        {
            var ads = AdManager.Instance;
            if (ads is null)
            {
                Log.Warning($"Scene_Main: no AdManager; '{buttonName}' cannot be refilled by a video.");
                return;
            }

            ads.showRewardAd(() => OnMainThread(() =>
            {
                setCount(true);
                SetFunctionNum(buttonName, count());
            }));
            return;
        }

        var config = _config;
        if (config is null) return;
        if (config.WaitingSphere is { } waiting && waiting.sphereType != ClassSphere.Type.nomal) return;
        setCount(false);
        config.CreateTypeSphere(type);
        SetFunctionNum(buttonName, count());
    }

    // ---- New game ----

    /// <summary>
    /// A new game: stage and score back to 0 and the saved board emptied; the scores and the target
    /// 256 show, a ball waits (a waiting ball keeps its number), the merge queue starts empty and
    /// idle, and every ball leaves the board. The best score, the level and the experience stay.
    /// </summary>
    public void Retry()
    {
        var record = DataManager.getInfo();
        record.levelScore = 0;
        record.score = 0;
        record.listSphereInfo = [];
        DataManager.saveInfo(record);
        SetInfo();
        var config = _config;
        config?.CreateLevel();
        config?.CreateDefute();
        if (ObjectPool.Instance is { } pool)
        {
            pool.MergeEvents.Clear();
            pool.Cando = true;
        }

        // Markers of the queue just emptied would otherwise stay behind for balls that are gone.
        config?.mList.Clear();
        foreach (var sphere in BoardSpheres())
        {
            if (ObjectPool.Instance is { } objects) objects.DestorySpawn(sphere.GameObject);
            else World.Destroy(sphere.GameObject);
        }
    }

    // ---- Network guard ----

    /// <summary>Without a network the tip and "NONetwork" show and drags are ignored; with it back, they are taken again.</summary>
    public void CheckNetwork()
    {
        var reachable = World.Services.Get<NetworkReachability>()?.IsReachable ?? true;
        if (!reachable)
        {
            LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(NoNetworkTip);
            m_NONetwork?.SetActive(true);
            isNetwork = true;
            return;
        }

        m_NONetwork?.SetActive(false);
        isNetwork = false;
    }
}
