/*
 * Holds the configuration that ConfigEndpoints wraps into an answer for the "config" route. That
 * answer is kept and rebuilt only when OperatorData.Config returns another instance, so a change
 * has to arrive as a new object; altering a list in place would not reach clients. The JSON keys
 * are the contract with the game, and the C# names can differ from them.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Config;

/// <summary>
/// The remote configuration the game reads at start, served from the operator's "config.json".
/// Fields and their order are the game's; their meaning belongs to the screens that read them.
/// </summary>
public sealed class ConfigInfo
{
    /// <summary>
    /// Text here, while the same key in a Channel entry is a number.
    /// </summary>
    [JsonPropertyName("composite_ball_number")] public string CompositeBallNumber { get; init; } = string.Empty;
    [JsonPropertyName("fly_hongbao")] public string FlyHongbao { get; init; } = string.Empty;
    [JsonPropertyName("upgrade_dialog_close_show_inter")] public string UpgradeDialogCloseShowInter { get; init; } = string.Empty;
    [JsonPropertyName("fly_hongbao_show_time")] public string FlyHongbaoShowTime { get; init; } = string.Empty;
    [JsonPropertyName("fly_hongbao_close_time")] public string FlyHongbaoCloseTime { get; init; } = string.Empty;
    [JsonPropertyName("hongbao_dialog_close_show_inter")] public string HongbaoDialogCloseShowInter { get; init; } = string.Empty;
    [JsonPropertyName("lvmax")] public int LvMax { get; init; }
    [JsonPropertyName("active_Day")] public int ActiveDay { get; init; }
    [JsonPropertyName("active_Red")] public int ActiveRed { get; init; }
    [JsonPropertyName("tixian_ad_time_100")] public int TixianAdTime100 { get; init; }
    [JsonPropertyName("tixian_everyday_time_100")] public int TixianEverydayTime100 { get; init; }
    [JsonPropertyName("tixian_ad_time_200")] public int TixianAdTime200 { get; init; }
    [JsonPropertyName("tixian_everyday_time_200")] public int TixianEverydayTime200 { get; init; }
    /// <summary>
    /// The lists start empty, so a key missing from the JSON gives an empty list instead of null.
    /// </summary>
    [JsonPropertyName("app_channel")] public List<Channel> AppChannel { get; init; } = [];
    /// <summary>
    /// The key "push_channel" is used twice: here for the list, and inside each entry for the
    /// channel's name.
    /// </summary>
    [JsonPropertyName("push_channel")] public List<PushChannel> PushChannel { get; init; } = [];
    [JsonPropertyName("time_section")] public List<Section> TimeSection { get; init; } = [];
    [JsonPropertyName("push_composite_ball_number")] public int PushCompositeBallNumber { get; init; }
    /// <summary>
    /// On unless the JSON says otherwise, unlike the other switches, which are off when their key
    /// is missing.
    /// </summary>
    [JsonPropertyName("cash_out")] public bool CashOut { get; init; } = true;
    /// <summary>
    /// The double underscore belongs to the key, here and on the next switch.
    /// </summary>
    [JsonPropertyName("taobao__icon_home")] public bool TaobaoIconHome { get; init; }
    [JsonPropertyName("taobao__dialog")] public bool TaobaoDialog { get; init; }
    [JsonPropertyName("fragment_ball_number")] public int FragmentBallNumber { get; init; }
    [JsonPropertyName("taobao_appear_time")] public int TaobaoAppearTime { get; init; }
    [JsonPropertyName("fragment_ball_number_show")] public int FragmentBallNumberShow { get; init; }
    [JsonPropertyName("isOpenRedNativeBottom")] public bool IsOpenRedNativeBottom { get; init; }
    /// <summary>
    /// This switch and the five after it also exist per channel in Channel, under the same keys.
    /// </summary>
    [JsonPropertyName("home_fragmnet_icon")] public bool HomeFragmentIcon { get; init; }
    [JsonPropertyName("home_daytask_icon")] public bool HomeDaytaskIcon { get; init; }
    [JsonPropertyName("less_tixian")] public bool LessTixian { get; init; }
    [JsonPropertyName("home_rain_game")] public bool HomeRainGame { get; init; }
    [JsonPropertyName("home_egg_game")] public bool HomeEggGame { get; init; }
    [JsonPropertyName("home_phone_game")] public bool HomePhoneGame { get; init; }
    /// <summary>
    /// A missing key gives 2 here and 1 for the next setting, not the usual 0.
    /// </summary>
    [JsonPropertyName("redpack_pic_inter")] public int RedpackPicInter { get; init; } = 2;
    [JsonPropertyName("tixian_pic_inter")] public int TixianPicInter { get; init; } = 1;
    /// <summary>
    /// Chances are in thousandths: a tier with 50 means 50 in 1000, or 5 percent.
    /// </summary>
    [JsonPropertyName("fragment_probability")] public List<Probability> FragmentProbability { get; init; } = [];
}
