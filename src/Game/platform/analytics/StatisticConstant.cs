/*
 * Holds compile-time event-name strings and no logic; a name takes effect when a caller passes it
 * to a sender such as StatisticUtil.sendEvent, which accepts any string and checks nothing against
 * this list. Some senders write the same names as literals, so an edit here does not reach them
 * and both places must change together.
 */
namespace OrbGame.Game.Platform;

/// <summary>
/// Names of analytics events, for callers that prefer a constant to the literal; the wire name is
/// what counts, so either may be used.
/// </summary>
public static class StatisticConstant
{
    /// <summary>
    /// Capitalised, unlike the other values here, so the text must be kept exactly as it stands.
    /// </summary>
    public const string START = "Start";
    public const string OPEN_APP_FIRST = "open_app_first";
    public const string HOME_SHOW = "home_show";
    public const string HOME_SHOW_FIRST = "home_show_first";
    public const string HOME_MONEY_CASH_CLICK = "home_money_cash_click";
    public const string HOME_DAYTASK_GAME_CLICK = "home_daytask_game_click";
    public const string HOME_EGG_GAME = "home_egg_game";
    public const string HOME_RAIN_GAME = "home_rain_game";
    public const string PHONE_CLICK_HOME = "phone_click_home";
    public const string UNIVERSAL_BALL_CLICK = "universal_ball_click";
    public const string GRAVITY_BALL_CLICK = "gravity_ball_click";
    public const string CLICK_TASK_ENTRANCE = "click_task_entrance";
    public const string LEVEL_UP = "level_up";
    public const string DAY2OPEN = "day2open";
    public const string PHONE_GAME_RV_SHOW = "phone_game_rv_show";
    public const string GRADE_DIALOG_SHOW = "grade_dialog_show";
    public const string RESTART_DIALOG_SHOW = "restart_dialog_show";
    public const string PASS_SUCCEED_DIALOG_SHOW = "pass_succeed_dialog_show";
    public const string PASS_FAIL_DIALOG_SHOW = "pass_fail_dialog_show";
    public const string RED_CASH_DIALOG_SHOW = "red_cash_dialog_show";
    public const string RED_CASH_DIALOG_CLICK_OPEN = "red_cash_dialog_click_open";
    public const string RED_CASH_DIALOG_RV_SHOW = "red_cash_dialog_rv_show";
    public const string AD_RV_SHOW_FAILED = "ad_rv_show_failed";
    public const string RAIN_GAME_RV_SHOW = "rain_game_rv_show";
    public const string EGG_GAME_RV_SHOW = "egg_game_rv_show";
    public const string DAYTASK_GAME_RV_SHOW = "daytask_game_rv_show";
    public const string AD_INTER_SHOW = "ad_inter_show";
    public const string AD_RV_SHOW = "ad_rv_show";
    /// <summary>
    /// TopVideoAd.loadAd reports this name as a literal when a load begins, before the network is
    /// asked, so it does not show that a video is ready.
    /// </summary>
    public const string AD_RV_READYSHOW = "ad_rv_readyshow";
    /// <summary>
    /// The value starts with "ad_", which the constant's name lacks.
    /// </summary>
    public const string TAO_BAO_SHOW = "ad_tao_bao_show";
    /// <summary>
    /// StatisticUtil.adAdd uses this text twice, as a user property raised by 1 and as an event.
    /// </summary>
    public const string AD_COUNT = "ad_count";
    /// <summary>
    /// Matches the analytics event of StatisticUtil.sendILRD; the attribution event there is
    /// "Vanta_ilrd", with a capital V, so this constant cannot replace it.
    /// </summary>
    public const string VANTA_ILRD = "vanta_ilrd";
    public const string WITHDRAW = "withdraw";
    public const string WITHDRAW_SUCCESS = "withdraw_success";
    public const string WITHDRAW_FAIL = "withdraw_fail";
    public const string SET_PAGE_EXIT_CLICK = "set_page_exit_click";
    public const string UPDATE_DIALOG_SHOW = "update_dialog_show";
    public const string NOTIFICATION_SHOW = "notification_show";
}
