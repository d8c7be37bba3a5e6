using System.Globalization;
using System.Text;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Engine.Net;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>The player, region, withdrawal, active-day, configuration and key-value operations of the withdrawal server client.</summary>
public partial class HttpWithdrawal
{
    /// <summary>Parts of a region name that mark the remote areas, where physical prizes are not offered.</summary>
    public static readonly string[] RemoteRegions = ["qinghai", "xizang", "xinjiang"];

    /// <summary>The key under which <see cref="WithdrawalData.SetUserMoney"/> leaves the time of the player's last balance.</summary>
    public const string KeyUserDay = "key_user_day";

    // ---- The player ----

    /// <summary>
    /// Pushes the player's money (<paramref name="money"/>; below 0: the current balance) and video
    /// count. Before the first login there is no account to push to, and nothing is sent.
    /// </summary>
    public void UpdateUserInfo(float money)
    {
        var userId = WithdrawalData.GetUserId();
        if (userId == 0)
        {
            Log.Info("HttpWithdrawal: not logged in yet; the player's data is not pushed");
            return;
        }

        var request = new UpdateUser
        {
            user_id = userId,
            app_id = AppId,
            app_version = WithdrawalData.GetVersion(),
            coin = 0,
            money = money < 0 ? DataManager.getCurrentMoney() : money,
            rv_count = DataManager.getRvCount(),
            name = string.Empty,
        };
        POST<JsonElement>(URL_UPDATEUSERINFO, ServerJson.Write(request), (success, _) =>
            Log.Info("更新数据" + (success ? string.Empty : " (failed)")));
    }

    /// <summary>Asks the server to reset this player's account (account deletion); the completion runs only on success.</summary>
    public void RemoveUserData(Action? completion) => RemoveUserData(success =>
    {
        if (success) completion?.Invoke();
    });

    /// <summary>Asks the server to reset this player's account (account deletion); the completion hears whether it did.</summary>
    public void RemoveUserData(Action<bool> completion)
    {
        var request = new ResetUser { user_id = WithdrawalData.GetUserId(), app_id = AppId, device_id = WithdrawalData.GerDevicId() };
        PostForReply<JsonElement>(URL_RESET_USER, ServerJson.Write(request), (reply, _) => completion(reply.Success));
    }

    // ---- Region ----

    /// <summary>
    /// Finds the player's region: the public address from the IP lookup, then the withdrawal
    /// server's answer for it into <see cref="Remote"/>. Both exchanges run in the background and
    /// answer in a later frame, so the window never waits for them. A failed lookup leaves the region
    /// unknown; with no lookup configured the server is asked about an empty address.
    /// </summary>
    public void GetIpinfo()
    {
        var lookup = IpLookupUrl;
        if (lookup.Length == 0)
        {
            AskRegion(string.Empty);
            return;
        }

        var request = WebRequest.Get(lookup).WithTimeout(WebRequest.DefaultTimeout);
        Transport.Send(request, answer => Guard("the IP lookup", () =>
        {
            if (!answer.IsOk)
            {
                Log.Warning(SecretMasker.Mask("HttpWithdrawal: the IP lookup failed (" + answer.ErrorText + "); the region stays unknown"));
                return;
            }

            AskRegion(Encoding.Default.GetString(answer.Body).Trim());
        }));
    }

    /// <summary>
    /// True when the player's region is known and is not a remote area (Qinghai, Xizang, Xinjiang);
    /// false while it is unknown.
    /// </summary>
    public bool isRemoteAreas()
    {
        if (Remote is null) return false;
        var region = Remote.ToLowerInvariant();
        foreach (var remote in RemoteRegions)
            if (region.Contains(remote, StringComparison.Ordinal)) return false;
        return true;
    }

    private void AskRegion(string address)
    {
        var request = new IpinfoModel { user_id = WithdrawalData.GetUserId(), app_id = AppId, user_ip = address, Ipdata = new Ipdata() };
        POST<Ipdata>(URL_IPINFO, ServerJson.Write(request), (success, data) =>
        {
            // An empty region is no better than none.
            if (success && data is not null && !string.IsNullOrWhiteSpace(data.Region)) Remote = data.Region;
        });
    }

    // ---- Withdrawals ----

    /// <summary>
    /// Asks for a withdrawal of <paramref name="amount"/> yuan of family <paramref name="type"/>
    /// (3 small, 1 large, 4 new-player daily) to the account bound on the server. The completion
    /// always runs, once, with how it ended: success, the server's refusal with its reason, or why
    /// no answer came; after a success the history is read again.
    /// </summary>
    public void requestCash(float amount, int type, Action<ServerReply>? completion)
    {
        StatisticUtil.userAdd(new Dictionary<string, double> { ["withdraw_type"] = amount });
        var userId = WithdrawalData.GetUserId();
        var request = new UploadWithdrawal
        {
            user_id = userId,
            app_id = AppId,
            wd_type = type,
            withdraw_value = amount,
            level = 0,
            openid = WithdrawalData.loging?.openid ?? string.Empty,
        };
        Log.Info(string.Join("-", "上报的数据" + AppId.ToString(CultureInfo.InvariantCulture), userId.ToString(CultureInfo.InvariantCulture),
            type.ToString(CultureInfo.InvariantCulture), amount.ToString(CultureInfo.InvariantCulture)));
        PostForReply<JsonElement>(URL_WITHDRAW, ServerJson.Write(request), (reply, _) =>
        {
            try
            {
                completion?.Invoke(reply);
            }
            finally
            {
                if (reply.Success) getCash();
            }
        });
    }

    /// <summary>
    /// Reads the withdrawal history, small family and large family, into <see cref="WithdrawalData"/>'s
    /// lists. The two answers may come in either order; they share the run's totals (applied
    /// amount, records, paid amount), which go to the analytics after the large-family answer.
    /// </summary>
    public void getCash()
    {
        var totals = new WithdrawalTotals();
        var userId = WithdrawalData.GetUserId();
        var small = new WithDrawResponse { user_id = userId, app_id = AppId, wd_type = WithdrawalBase.WdTypeSmall, page = 0, page_size = 0 };
        POST<WithDrawResponse>(URL_USERWITHDRAW, ServerJson.Write(small), (success, answer) =>
        {
            if (success) ApplySmallFamily(answer, totals);
            else StartupAnswers.Fail("the withdrawal history");
        });

        var large = new WithDrawResponse { user_id = userId, app_id = AppId, wd_type = WithdrawalBase.WdTypeLarge, page = 0, page_size = 0 };
        POST<WithDrawResponse>(URL_USERWITHDRAW, ServerJson.Write(large), (success, answer) =>
        {
            if (success) ApplyLargeFamily(answer, totals);
        });
    }

    private static void ApplySmallFamily(WithDrawResponse? answer, WithdrawalTotals totals)
    {
        WithdrawalData.myCashIn.Clear();
        WithdrawalData.myCashSuccess.Clear();
        WithdrawalData.myCashFail.Clear();
        var records = answer?.GetUserWithdrawResp;
        if (records is not null)
        {
            totals.Records += records.Count;
            foreach (var record in records)
            {
                if (record is null) continue;
                switch (record.status)
                {
                    case WithDrawResponseData.StatusInProgress:
                        totals.Applied += record.withdraw_value;
                        WithdrawalData.myCashIn.Add(record);
                        break;
                    case WithDrawResponseData.StatusPaid:
                        var paidEvent = SmallPaidEvent((float)record.withdraw_value);
                        if (paidEvent is not null) StatisticUtil.sendEvent(paidEvent);
                        totals.Paid += record.withdraw_value;
                        totals.Applied += record.withdraw_value;
                        WithdrawalData.myCashSuccess.Add(record);
                        break;
                    case WithDrawResponseData.StatusFailed:
                    case WithDrawResponseData.StatusRejected:
                        WithdrawalData.myCashFail.Add(record);
                        break;
                }
            }
        }

        CountAnswer("small-family withdrawals");
    }

    private static void ApplyLargeFamily(WithDrawResponse? answer, WithdrawalTotals totals)
    {
        WithdrawalData.BigmySuccessAndIn.Clear();
        var records = answer?.GetUserWithdrawResp;
        if (records is not null)
        {
            totals.Records += records.Count;
            foreach (var record in records)
            {
                if (record is null) continue;
                if (record.status == WithDrawResponseData.StatusPaid) totals.Paid += record.withdraw_value;
                if (record.status is not (WithDrawResponseData.StatusInProgress or WithDrawResponseData.StatusPaid)) continue;
                totals.Applied += record.withdraw_value;
                WithdrawalData.BigmySuccessAndIn.Add(record);
                var amount = record.withdraw_value.ToString(CultureInfo.InvariantCulture);
                Log.Info(record.status == WithDrawResponseData.StatusPaid ? "大额提现记录" + amount : "大额提现中记录" + amount);
            }
        }

        StatisticUtil.UserSetOnce("tixian_apply_number", totals.Applied);
        StatisticUtil.UserSetOnce("tixian_apply_times", totals.Records);
        StatisticUtil.UserSetOnce("tixian_account_number", totals.Paid);
    }

    private static string? SmallPaidEvent(float amount)
    {
        if (amount == WithdrawalBase.Tier03) return "less_three_tixian_account";
        if (amount == WithdrawalBase.Tier05) return "less_five_tixian_account";
        if (amount == WithdrawalBase.Tier10) return "less_one_tixian_account";
        return null;
    }

    // ---- Active days ----

    /// <summary>Reads the active-day count into <see cref="WithdrawalData.ActivityDayNumber"/>; days carried over from the game server (not −1) take its place.</summary>
    public void GetUserActivityDay(int days)
    {
        var request = new ActivityModel { user_id = WithdrawalData.GetUserId(), app_id = AppId };
        POST<ActivityDays>(URL_GETACTIVITY, ServerJson.Write(request), (success, answer) =>
        {
            if (!success)
            {
                StartupAnswers.Fail("the active-day read");
                return;
            }

            var value = answer?.days ?? 0;
            if (days != -1)
            {
                value = days;
                Log.Info("获取老接口的天数--》" + days.ToString(CultureInfo.InvariantCulture));
            }

            WithdrawalData.ActivityDayNumber = value;
            CountAnswer("active days");
        });
    }

    /// <summary>Uploads the days carried over from the game server; nothing for −1.</summary>
    public void SetUserActivityDay(int days)
    {
        if (days == -1) return;
        var request = new ActivityModel { app_id = AppId, user_id = WithdrawalData.GetUserId(), level = 0, days = days };
        POST<ActivityDays>(URL_SETACTIVITY, ServerJson.Write(request), (success, answer) =>
        {
            if (!success || answer is null) return;
            WithdrawalData.ActivityDayNumber = answer.days;
            Log.Info("老接口的天数上传给新服务" + answer.days.ToString(CultureInfo.InvariantCulture));
        });
    }

    // ---- Configuration ----

    /// <summary>Reads the new-player plan into <see cref="WithdrawalData.myTaskday"/> and keeps its text; the completion runs on success.</summary>
    public void GetNeeBeeConfig(Action? completion = null)
    {
        GET<ConfigModel>(URL_USER_CONFIG, NewPlayerPlanKey, AppId, HttpClient.EmptyRecord, (success, answer) =>
        {
            if (!success || answer is null)
            {
                StartupAnswers.Fail("the new-player plan read");
                return;
            }

            if (ServerJson.TryRead<EveryTask>(answer.value, out var plan)) WithdrawalData.myTaskday = plan!;
            else Log.Warning("HttpWithdrawal: the new-player plan is not readable; the last one stays");
            WithdrawalData.setConfigEveryTask(answer.value);
            CountAnswer("new-player plan");
            completion?.Invoke();
        });
    }

    /// <summary>
    /// Reads the tier conditions into <see cref="WithdrawalData.myConfigTask"/>, keyed by amount with
    /// one decimal. A tier already there stops the filling, so the map is filled once per run.
    /// </summary>
    public void GetUserConfig()
    {
        GET<AppConfigInfo>(URL_USER_CONFIG, ConfigKey, AppId, ServerJson.Write(new AppConfigInfo()), (success, answer) =>
        {
            if (!success || answer is null)
            {
                StartupAnswers.Fail("the tier-condition read");
                return;
            }

            if (ServerJson.TryRead<AppConfigInfo>(answer.value, out var inner) && inner!.data?.tixian is { } tiers)
            {
                foreach (var tier in tiers)
                {
                    if (tier is null) continue;
                    if (!WithdrawalData.myConfigTask.TryAdd(WithdrawalBase.TierKey(tier.money), tier)) break;
                }
            }
            else
            {
                Log.Warning("HttpWithdrawal: the tier conditions are not readable; no tier can be withdrawn");
            }

            CountAnswer("tier conditions");
        });
    }

    // ---- Key-value data ----

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> for this player; the completion runs on success.</summary>
    public void SetKeyValue(string key, string value, Action? completion = null)
    {
        var request = new UserDataModel<List<GetUserDataModelKV>>
        {
            user_id = WithdrawalData.GetUserId(),
            app_id = AppId,
            data = [new GetUserDataModelKV { data_k = key ?? string.Empty, data_v = value ?? string.Empty }],
        };
        POST<JsonElement>(URL_USER_DATA, ServerJson.Write(request), (success, _) =>
        {
            if (success) completion?.Invoke();
        });
    }

    /// <summary>
    /// Reads this player's value under <paramref name="key"/>: the completion gets the first value,
    /// or null when the server has none. It is not called when the read fails.
    /// </summary>
    public void GetKeyValue(string key, Action<string?> completion)
    {
        var request = new GetUserDataModel<List<string>> { user_id = WithdrawalData.GetUserId(), app_id = AppId, key = [key ?? string.Empty] };
        POST<JsonElement>(URL_GET_USER_DATA, ServerJson.Write(request), (success, answer) =>
        {
            if (!success) return;
            var first = KeyValueAnswer.ReadList<GetUserDataModelKV>(answer) is { Count: > 0 } list ? list[0] : null;
            if (first is null)
            {
                completion?.Invoke(null);
                return;
            }

            Log.Info("获取参数--》" + first.data_v);
            completion?.Invoke(first.data_v);
        });
    }
}
