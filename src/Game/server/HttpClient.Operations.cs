using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>The account and data operations of the game server client.</summary>
public partial class HttpClient
{
    /// <summary>The user-tag query retries at most this many times while the host has no gt_uid.</summary>
    public const int MaxTagRetries = 20;

    public const float TagRetrySeconds = 5f;

    /// <summary>The user-tag query follows a successful login after this delay.</summary>
    public const float TagQueryDelaySeconds = 1f;

    /// <summary>The text element that shows the money after a WeChat binding.</summary>
    public const string WithdrawTextName = "WithDraw_Text";

    /// <summary>Retries of the user-tag query so far (back to 0 once a gt_uid is there).</summary>
    public int count;

    /// <summary>The configuration path for the current version code.</summary>
    public static string ConfigUrl => BaseUrl + "/api/" + HttpConstant.BASE_KEY + "/" + HttpConstant.KEY_CONFIG + "?app_version_code=" + VersionCodeText;

    /// <summary>The update-information path for the current version code.</summary>
    public static string UpdateUrl => BaseUrl + "/api/" + HttpConstant.BASE_KEY + "/" + HttpConstant.KEY_UPDATE + "?app_version_code=" + VersionCodeText;

    private static string VersionCodeText => (SdkData.Instance?.VersionCode ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Logs the device in. On success: a player with exactly 0 money is new, the analytics SDK
    /// logs in, the answer is stored, the host hears the money, the completion gets the answer,
    /// and the prize, address, participation, lucky, red-packet, update and time reads start, with
    /// the user-tag query a second later. The host hears the outcome ("OTHER") either way; on
    /// failure nothing else happens.
    /// </summary>
    public void login(Action<bool, LoginResponse?>? completion = null) =>
        SendLogin(answer => OnLoggedIn(answer, completion), failed: null);

    /// <summary>The login exchange: <paramref name="succeeded"/> or <paramref name="failed"/> runs, then the host hears the outcome.</summary>
    private void SendLogin(Action<LoginResponse> succeeded, Action? failed)
    {
        var device = PlatformServices.DeviceUniqueId;
        var request = new LoginRequest { platform = 0, openid = device, device_id = device, country = "CN", is_new = false };
        POST<LoginResponse>(URL_LOGIN, ServerJson.Write(request), (success, answer) =>
        {
            var ok = success && answer is not null;
            if (ok) succeeded(answer!);
            else failed?.Invoke();
            AndroidSend.onEventRegister("OTHER", ok);
        });
    }

    /// <summary>Reads the remote configuration (plain JSON) and stores it; on failure the stored one stays.</summary>
    public void getConfig() => GET<ConfigInfo>(ConfigUrl, (success, config) =>
    {
        if (success && config is not null) HttpDataManager.saveConfig(config);
    });

    /// <summary>Reads the update information (plain JSON) and stores it; on failure the stored one stays.</summary>
    public void getUpdateConfig() => GET<UpdateConfig>(UpdateUrl, (success, update) =>
    {
        if (success && update is not null) HttpDataManager.saveUpdateConfig(update);
    });

    /// <summary>Reads the red-packet count into the player record; red packets may be offered once it has answered, either way.</summary>
    public void getRedNum() => POST<SynResponse>(URL_SYN, EmptyRecord, (success, answer) =>
    {
        var config = Config.Instance;
        if (config is not null) config.GetHttp = true;
        if (success && answer is not null) DataManager.setRedint(answer.coin);
    });

    /// <summary>Pushes the red-packet count, the money and the videos watched; the answer is not used.</summary>
    public void SynData()
    {
        var request = new SynRequest
        {
            coin = DataManager.getRedint().ToString(CultureInfo.InvariantCulture),
            coin_today = "0",
            money = DataManager.getCurrentMoney().ToString(CultureInfo.InvariantCulture),
            money_today = "0",
            rv_count = DataManager.getRvCount() + DataManager.getInterCount(),
        };
        put<SynResponse>(URL_SYN, ServerJson.Write(request), null);
    }

    /// <summary>Pushes the lottery counters; when that worked, reads them back (<see cref="LotteryPost"/>).</summary>
    public void LotteryData()
    {
        var request = new LotteryRequest
        {
            lotteryNum = DataManager.getCurrentLottery().ToString(CultureInfo.InvariantCulture),
            allDebrisNum = DataManager.getCurrentDebris().ToString(CultureInfo.InvariantCulture),
            redmergaNum = DataManager.getMergaRedNum().ToString(CultureInfo.InvariantCulture),
            redmergalotteryNum = DataManager.getRedMergaLotteryNum().ToString(CultureInfo.InvariantCulture),
            showVideoNum = DataManager.getShowVideoNum().ToString(CultureInfo.InvariantCulture),
            NextRedNum = DataManager.getRedint(),
            aliShow = DataManager.getShowAli(),
            isOne = 0,
        };
        put<LotteryResponse>(URL_Lottery, ServerJson.Write(request), (success, _) =>
        {
            if (success) LotteryPost();
        });
    }

    /// <summary>
    /// Reads the lottery counters back into the player record, in order: lottery, debris, merged
    /// red packets, videos, red-merge lotteries; a text that is not a number skips it and the
    /// ones after it. The Taobao-ad count is written in any case and the ad targeting refreshed.
    /// </summary>
    public void LotteryPost() => POST<LotteryResponse>(URL_Lottery, EmptyRecord, (success, answer) =>
    {
        if (success && answer is not null) ApplyLottery(answer);
    });

    /// <summary>Reads whether the server calls the player lucky and stores it as 1 or 0.</summary>
    public void getLuckey() => POST<LuckyResponse>(URL_LUCKY, EmptyRecord, (success, answer) =>
    {
        if (success && answer is not null) HttpDataManager.saveLuckey(answer.is_lucky_dog ? 1 : 0);
    });

    /// <summary>Reads the active-day count; the completion runs only on success.</summary>
    public void getDays(Action<bool, Days>? completion) => GET<Days>(BaseUrl + "/" + URL_DAYS, (success, days) =>
    {
        if (success && days is not null) completion?.Invoke(true, days);
    });

    /// <summary>Reads the server clock and hands it to the day change.</summary>
    public void getTime() => GET<HttpTime>(BaseUrl + "/" + URL_TIME, (success, time) =>
    {
        if (!success || time is null) return;
        var day = BeijingTime.Instance;
        if (day is null) Log.Warning("HttpClient: the first scene has no BeijingTime; the server time is not used");
        else day.GetTime(time.timestamp);
    });

    /// <summary>
    /// Asks the ad-targeting tags of this device. Without a gt_uid from the host it tries again
    /// 5 s later, at most 20 times; the host's "none" stops it for good.
    /// </summary>
    public void getGT()
    {
        var imei = AndroidSend.getNative("imei");
        var oaid = AndroidSend.getNative("oaid");
        var uid = AndroidSend.getNative("gt_uid");
        if (uid == "none")
        {
            Log.Info("gexiang/querytag:  gt_uid none!");
            return;
        }

        if (string.IsNullOrEmpty(uid))
        {
            if (count < MaxTagRetries)
            {
                count++;
                World.Timers.Delay(TagRetrySeconds, getGT, this);
            }

            Log.Info("gexiang/querytag: gt_uid  null!");
            return;
        }

        count = 0;
        var request = new RequestTag { data = [new TagItem { imei = imei, oaid = oaid, uid = uid }] };
        POST<GtModel>(URL_GT, ServerJson.Write(request), (success, answer) =>
        {
            if (success && answer is not null) ApplyTags(answer);
        });
    }

    /// <summary>
    /// Binds a WeChat account to the game-server account. On success the analytics SDK logs in,
    /// the answer is stored and the money text shows the balance. The host hears the outcome
    /// ("WECHAT"), then the completion gets it.
    /// </summary>
    public void bind(string openid, string token, Action<bool>? completion)
    {
        var request = new LoginRequest { platform = 1, openid = openid ?? string.Empty, token = token ?? string.Empty, device_id = PlatformServices.DeviceUniqueId };
        POST<LoginResponse>(URL_LOGIN, ServerJson.Write(request), (success, answer) =>
        {
            var ok = success && answer is not null;
            if (ok)
            {
                ServerHooks.LoginAnalytics(answer!.user_id.ToString(CultureInfo.InvariantCulture));
                HttpDataManager.saveUser(answer);
                if (answer.money >= 0) ShowMoney();
            }

            AndroidSend.onEventRegister("WECHAT", ok);
            completion?.Invoke(ok);
        });
    }

    /// <summary>Asks the game server for a cash payment of <paramref name="amount"/> to the stored account; the completion gets the outcome.</summary>
    public void requestCash(float amount, Action<bool>? completion)
    {
        var request = new CashRequest
        {
            code = 0,
            amount = amount.ToString(CultureInfo.InvariantCulture),
            wd_type = "1",
            account = HttpDataManager.getUser().user_id.ToString(CultureInfo.InvariantCulture),
            data = [],
        };
        put<string>(URL_CASH, ServerJson.Write(request), (success, _) => completion?.Invoke(success));
    }

    private void OnLoggedIn(LoginResponse answer, Action<bool, LoginResponse?>? completion)
    {
        if (answer.money == 0)
        {
            var config = Config.Instance;
            if (config is not null) config.newpeople = true;
        }

        ServerHooks.LoginAnalytics(answer.user_id.ToString(CultureInfo.InvariantCulture));
        HttpDataManager.saveUser(answer);
        AndroidSend.sendValua("money_number", "money", ((float)answer.money).ToString(CultureInfo.InvariantCulture));
        Call(completion, true, answer);

        GetPrize();
        GetAddress();
        GetPrizeRecord();
        getLuckey();
        getRedNum();
        getUpdateConfig();
        getTime();
        World.Timers.Delay(TagQueryDelaySeconds, getGT, this);
    }

    private static void ApplyLottery(LotteryResponse answer)
    {
        if (TryInt(answer.lotteryNum, out var lottery))
        {
            DataManager.setCurrentLottery(lottery);
            if (TryFloat(answer.allDebrisNum, out var debris))
            {
                DataManager.setCurrentDebris(debris);
                if (TryInt(answer.redmergaNum, out var merged))
                {
                    DataManager.setMergaRedNum(merged);
                    if (TryInt(answer.showVideoNum, out var videos))
                    {
                        DataManager.setShowVideoNum(videos);
                        if (TryInt(answer.redmergalotteryNum, out var mergedLottery)) DataManager.setRedMergaLotteryNum(mergedLottery);
                    }
                }
            }
        }

        DataManager.setShowAli(answer.aliShow);
        AdManager.Instance?.updateInitCustomMap();
    }

    private static void ApplyTags(GtModel answer)
    {
        var map = UserTags.ToTargetingMap(answer);
        foreach (var (key, value) in map) LogUtil.D("gexiang/querytag tg", key + "====" + value);
        if (map.Count == 0) return;
        try
        {
            (AdManager.Instance?.Network ?? AdPlatform.Network).SetCustomMap(map);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "HttpClient: handing the ad network the user tags failed");
        }
    }

    private static void ShowMoney()
    {
        var text = GameServices.World.Find(WithdrawTextName)?.GetComponent<Text>();
        if (text is not null) text.Content = DataManager.getCurrentMoney().ToString("F2", CultureInfo.InvariantCulture);
    }

    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
