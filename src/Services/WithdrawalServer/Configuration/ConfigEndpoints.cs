using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Protocol;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Configuration;

/// <summary>
/// GET "en/user/config" (the new-player plan under "daytask", the tier conditions under the tier
/// key) and GET "en/get/servertime". Neither names a user, so neither needs a session.
/// </summary>
public static class ConfigEndpoints
{
    public const string ConfigPath = "en/user/config";
    public const string ServerTimePath = "en/get/servertime";

    public static void MapConfig(RouteGroupBuilder open)
    {
        open.MapGet(ConfigPath, Config);
        open.MapGet(ServerTimePath, (WithdrawalClock clock) => WithdrawalAnswer.Ok(new Servertime { Seconds = clock.UnixSeconds }));
    }

    private static Results<WithdrawalAnswer<ConfigModel>, WithdrawalAnswer<AppConfigInfo>> Config(WithdrawalQuery query, WithdrawalRules rules)
    {
        if (query.Failure is { } failure) return WithdrawalAnswer.Fail<ConfigModel>(failure);
        if (query.Key == DefaultWithdrawalRules.PlanKey)
        {
            return WithdrawalAnswer.Ok(new ConfigModel { Value = JsonSerializer.Serialize(rules.Plan, WireJson.Options), WithdrawDayCap = rules.NewPlayerDailyLimit });
        }

        // The game leaves its configuration key empty until one is set; both mean the tiers.
        if (query.Key.Length == 0 || query.Key == rules.TierConfigKey)
        {
            var data = new AppConfigDataInfo { Tixian = rules.Tiers };
            var inner = new AppConfigInfo { Key = query.Key, AppVer = query.AppVersion, Data = data };
            return WithdrawalAnswer.Ok(new AppConfigInfo { Key = query.Key, AppVer = query.AppVersion, Value = JsonSerializer.Serialize(inner, WireJson.Options), Data = data });
        }

        return WithdrawalAnswer.Fail<AppConfigInfo>(WithdrawalCode.NotFound, "没有这个配置");
    }
}
