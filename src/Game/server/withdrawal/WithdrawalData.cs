using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>
/// The withdrawal state: in memory the history lists, the tier conditions, the new-player plan,
/// the last login answer and the active days; in the settings store the user id and the
/// withdrawal counters. All of it is class-level and shared by the whole game; the component on
/// the first scene only registers the owner. The lists are rebuilt from the server after start and
/// after every successful withdrawal; the tier map is filled once per run.
/// <para>
/// Threading: main thread, except <see cref="AddLookRvNumber"/>, which may come from the ad SDK's
/// thread; it only counts (the settings store takes a lock) and hands its notification to the
/// main thread.
/// </para>
/// </summary>
public class WithdrawalData : SingletonGetMono<WithdrawalData>
{
    public const string KEY_USER_ID = "user_id";
    public const string KEY_LOOKRV_NUMBER = "lookrv_number";
    public const string KEY_CONTINUITY_DAY_MIN_RED = "continuity_day_min_red";
    public const string KEY_CONTINUITY_DAY_MIN = "continuity_day_min";
    public const string KEY_CONTINUITY_RED = "continuity_red";
    public const string KEY_CONTINUITY_ALL_RED = "continuity_all_red";
    public const string KEY_CONFIG_EVERY_TASK = "key_config_every_task";

    /// <summary>Small-family withdrawals in progress.</summary>
    public static List<WithDrawResponseData> myCashIn { get; } = [];

    /// <summary>Small-family withdrawals paid.</summary>
    public static List<WithDrawResponseData> myCashSuccess { get; } = [];

    /// <summary>Small-family withdrawals failed or rejected.</summary>
    public static List<WithDrawResponseData> myCashFail { get; } = [];

    /// <summary>Large-family withdrawals in progress or paid.</summary>
    public static List<WithDrawResponseData> BigmySuccessAndIn { get; } = [];

    /// <summary>Tier conditions by amount with one decimal: "0.3", "0.5", "1.0", "100.0", "150.0", "200.0".</summary>
    public static Dictionary<string, Withdrawal> myConfigTask { get; } = [];

    /// <summary>The new-player plan last read.</summary>
    public static EveryTask myTaskday { get; set; } = new();

    /// <summary>The last login answer of the withdrawal server; null until the first one.</summary>
    public static LoginModel? loging { get; set; }

    /// <summary>The player's active-day count on the withdrawal server.</summary>
    public static int ActivityDayNumber { get; set; }

    private static SettingsStore Settings => GameServices.Settings;

    // ---- The player ----

    public static int GetUserId() => GameServices.IsReady ? Settings.GetInt(KEY_USER_ID, 0) : 0;

    public static void SetUserID(int id) => Settings.SetInt(KEY_USER_ID, id);

    /// <summary>Notes the time of this balance on the server (no completion), then takes <paramref name="money"/> as the player's balance.</summary>
    public static void SetUserMoney(float money)
    {
        var client = HttpWithdrawal.Instance;
        if (client is null) Log.Warning("WithdrawalData: the first scene has no HttpWithdrawal; the balance time is not stored on the server");
        else client.SetKeyValue(HttpWithdrawal.KeyUserDay, DataManager.FormatDate(GameServices.World.Time.Now));
        DataManager.setCurrentMoney(money);
    }

    public static float GetUserMoney() => DataManager.getCurrentMoney();

    /// <summary>The device's unique identifier.</summary>
    public static string GerDevicId() => PlatformServices.DeviceUniqueId;

    /// <summary>The SDK settings' version code text.</summary>
    public static string GetVersion() => SdkAll.Instance?.VERSION_CODE ?? string.Empty;

    /// <summary>Keeps the text of the last new-player plan.</summary>
    public static void setConfigEveryTask(string text) => Settings.SetString(KEY_CONFIG_EVERY_TASK, text ?? string.Empty);

    // ---- Counters ----

    public static int GetLookRvNumber() => Settings.GetInt(KEY_LOOKRV_NUMBER, 0);

    /// <summary>One more rewarded video; the play screen's hand hint hears the new count on the main thread.</summary>
    public static void AddLookRvNumber()
    {
        var count = GetLookRvNumber() + 1;
        Settings.SetInt(KEY_LOOKRV_NUMBER, count);
        OnMainThread(() => Config.Instance?.ShowHandeImg?.Invoke(count));
    }

    /// <summary>
    /// One more red packet today. The red packet after the 0.5 tier's daily target makes today count
    /// for that tier, once a day: the day is added when the count before this one equals the target.
    /// </summary>
    public static void AddContinuityDay_min_red()
    {
        var today = Settings.GetInt(KEY_CONTINUITY_DAY_MIN_RED, 0);
        if (myConfigTask.TryGetValue(WithdrawalBase.TierKey(WithdrawalBase.Tier05), out var tier) && today == tier.activity_rv)
            Settings.SetInt(KEY_CONTINUITY_DAY_MIN, GetMinContinuityDay() + 1);
        Settings.SetInt(KEY_CONTINUITY_DAY_MIN_RED, today + 1);
    }

    public static void SetContinuityDay_min_red(int n) => Settings.SetInt(KEY_CONTINUITY_DAY_MIN_RED, n);

    /// <summary>Days on which the 0.5 tier's daily red-packet target was passed.</summary>
    public static int GetMinContinuityDay() => Settings.GetInt(KEY_CONTINUITY_DAY_MIN, 0);

    public static void AddContinuityRed() => Settings.SetInt(KEY_CONTINUITY_RED, GetContinuityRed() + 1);

    public static int GetContinuityRed() => Settings.GetInt(KEY_CONTINUITY_RED, 0);

    public static void EmptyRed() => Settings.SetInt(KEY_CONTINUITY_RED, 0);

    /// <summary>One more red packet towards the 1.0 tier; counted only while 1.0 is the next small tier.</summary>
    public static void AddAllRed()
    {
        if (WithdrawalBase.NextFastTier() == WithdrawalBase.Tier10) Settings.SetInt(KEY_CONTINUITY_ALL_RED, GetAllRed() + 1);
    }

    public static int GetAllRed() => Settings.GetInt(KEY_CONTINUITY_ALL_RED, 0);

    /// <summary>Empties the in-memory state (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetRun()
    {
        myCashIn.Clear();
        myCashSuccess.Clear();
        myCashFail.Clear();
        BigmySuccessAndIn.Clear();
        myConfigTask.Clear();
        myTaskday = new EveryTask();
        loging = null;
        ActivityDayNumber = 0;
        ResetForNewRun();
    }

    private static void OnMainThread(Action action)
    {
        void Run()
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "WithdrawalData: the video-count notification failed");
            }
        }

        var threads = ThreadManager.Instance;
        if (threads.Exists()) threads.runOnMainThread(Run);
        else if (GameServices.IsReady) GameServices.World.MainThread.Post(Run);
    }
}
