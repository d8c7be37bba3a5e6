using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

/// <summary>
/// Everything the game remembers about the player: the record in the save file "Config.txt" and
/// the player's values in the settings store. Stateless: every record read loads the file, every
/// record change loads it, changes it and rewrites it at once, so the file always holds the latest
/// record. Notifications to other subsystems go out through <see cref="PlayEvents"/> after the
/// value is stored. Main thread only.
/// </summary>
public static class DataManager
{
    public const string FileName = "Config.txt";

    public const string KEY_MONEY = "key_current_money";
    public const string KEY_LOTTERY = "key_current_lottery";
    public const string KEY_DEBRIS = "key_current_Debris";
    public const string KEY_MERGAREDNUM = "key_Merga_RedNum";
    public const string KEY_MERGALOTTERYREDNUM = "key_Merga_Lottery_RedNum";
    public const string KEY_SHOWVIDEO = "KEY_ShowVideo";
    public const string KEY_RED_BAG_GIVE_UP = "key_red_bag_give_up";
    public const string KEY_LEVEL_NUN = "key_level_nun";
    public const string KEY_MAX_LEVEL = "key_max_level";
    public const string KEY_MAX_SCORE = "key_max_score";
    public const string KEY_CREATE_TIME = "key_create_time";
    public const string KEY_LOGIN_TIME = "key_login_time";
    public const string KEY_TWO_OPEN = "KEY_TWO_OPEN";
    public const string KEY_RV_COUNT = "key_rv_count";
    public const string KEY_INTER_COUNT = "key_inter_count";
    public const string KEY_COMPOSITE_COUNT = "key_composite_count";
    public const string KEY_RED_INT = "key_red_int";
    public const string KEY_SHOW_ALI = "key_show_ali";
    public const string KEY_LUCK = "Luck";
    public const string KEY_NOVICE3 = "Novice3";
    public const string KEY_GRAVITY_NUM = "GravityNum";
    public const string KEY_UNIVERSAL_NUM = "UniversalNum";
    public const string KEY_NAME = "key_name";
    public const string KEY_PHONE = "key_phone";
    public const string KEY_CITY = "key_city";
    public const string KEY_DETAILED = "key_detailed";
    public const string KEY_RED_BAG_OPEN = "key_red_bag_open";
    public const string KEY_REPORT_86 = "86";
    public const string KEY_REPORT_90 = "90";

    public const string EVENT_MONEY_REACHED = "Dollar_num_reach_86";

    private const int DefaultSpecialBalls = 3;
    private const int LuckSlots = 9;

    private static SettingsStore Settings => GameServices.Settings;

    private static DateTime Now => GameServices.World.Time.Now;

    // ---- The record ----

    /// <summary>
    /// The record from the first line of the save file. A missing or empty file, or one whose first
    /// line is not a record, gives a new record, which is written at once; a damaged file is first
    /// kept aside as "Config.txt.bad-yyyyMMddHHmmss".
    /// </summary>
    public static ClassPlayerInfo getInfo()
    {
        var files = IOperate.Instance;
        var lines = files.ReadFile(FileName, string.Empty);
        if (lines is { Length: > 0 } && lines[0].Length > 0)
        {
            if (PlayerRecordJson.TryRead(lines[0], out var record, out var problem)) return record;
            files.KeepAside(FileName, string.Empty, Now, problem);
        }

        var fresh = new ClassPlayerInfo();
        saveInfo(fresh);
        return fresh;
    }

    public static void saveInfo(ClassPlayerInfo user) =>
        IOperate.Instance.CreateFile(PlayerRecordJson.Write(user), FileName, string.Empty);

    public static int Level
    {
        get => getInfo().level;
        set => Change(r => r.level = value);
    }

    /// <summary>Raises the level by <paramref name="n"/>, then offers the new level to <see cref="setMaxLevel"/>.</summary>
    public static void addLevel(int n)
    {
        var record = Change(r => r.level += n);
        setMaxLevel(record.level);
    }

    /// <summary>
    /// One level-up in one write: the level rises by one and the bar restarts at
    /// <paramref name="expAfter"/>, so a stop at any moment never leaves a raised level with a full bar.
    /// </summary>
    public static void levelUp(int expAfter)
    {
        var record = Change(r =>
        {
            r.level += 1;
            r.exp = expAfter;
        });
        setMaxLevel(record.level);
    }

    public static int Exp
    {
        get => getInfo().exp;
        set => Change(r => r.exp = value);
    }

    public static void addExp(int n) => Change(r => r.exp += n);

    /// <summary>The stage index of the current game; the stage target is 2^(LevelScore + 8).</summary>
    public static int LevelScore
    {
        get => getInfo().levelScore;
        set => Change(r => r.levelScore = value);
    }

    /// <summary>Moves the stage index on by <paramref name="n"/> and reports the new stage to the host and analytics.</summary>
    public static void addLevelScore(int n)
    {
        var record = getInfo();
        record.levelScore += n;
        var stage = record.levelScore;
        PlayEvents.RaiseHostMessage("highlevel_over" + stage.ToString(CultureInfo.InvariantCulture));
        PlayEvents.RaiseAnalyticsEvent("level_up", new Dictionary<string, object> { ["level_up"] = stage });
        saveInfo(record);
    }

    public static int Score
    {
        get => getInfo().score;
        set => Change(r => r.score = value);
    }

    /// <summary>Adds to the score; the record's best score follows it up, and the all-time best is offered the new score.</summary>
    public static void addScore(int n)
    {
        var record = Change(r =>
        {
            r.score += n;
            if (r.score >= r.maxScore) r.maxScore = r.score;
        });
        PlayEvents.RaiseUserPropertySet("jifen_time", record.score);
        setMaxScore(record.score);
    }

    /// <summary>The best score kept in the record (the all-time best in the settings is <see cref="getMaxMaxScore"/>).</summary>
    public static int MaxScore
    {
        get => getInfo().maxScore;
        set => Change(r => r.maxScore = value);
    }

    /// <summary>The saved board. Setting replaces the whole list (one write).</summary>
    public static List<SphereInfo> ListSphereInfo
    {
        get => getInfo().listSphereInfo;
        set => Change(r => r.listSphereInfo = value ?? new List<SphereInfo>());
    }

    public static void addSphereInfo(SphereInfo info) => Change(r => r.listSphereInfo.Add(info));

    // ---- Money and phone-prize values ----

    /// <summary>
    /// The balance brought to two decimals. The first time a read finds it at 86.65 or more, and
    /// again the first time at 90.00 or more, the money-reached attribution event is sent; the
    /// markers "86" and "90" keep each report to once per install.
    /// </summary>
    public static float getCurrentMoney()
    {
        var money = RoundMoney(Settings.GetFloat(KEY_MONEY, 0f));
        ReportOnce(money, 86.65, KEY_REPORT_86);
        ReportOnce(money, 90.00, KEY_REPORT_90);
        return money;
    }

    /// <summary>Adds <paramref name="money"/> (may be negative), keeps two decimals and tells the money listeners.</summary>
    public static void addMoney(float money)
    {
        Settings.SetFloat(KEY_MONEY, RoundMoney(getCurrentMoney() + money));
        PlayEvents.RaiseMoneyChanged(getCurrentMoney());
        PlayEvents.RaiseUserPropertySet("money_number", money);
        PlayEvents.RaiseUserInfoChanged(-1);
    }

    /// <summary>Stores the balance as given (the withdrawal server's figure): no rounding, no announcement.</summary>
    public static void setCurrentMoney(float money) => Settings.SetFloat(KEY_MONEY, money);

    /// <summary>Adds to the stored balance as given: no rounding, no announcement.</summary>
    public static void UpdateCurrentMoney(float money) => Settings.SetFloat(KEY_MONEY, Settings.GetFloat(KEY_MONEY, 0f) + money);

    public static int getCurrentLottery() => Settings.GetInt(KEY_LOTTERY, 1);

    public static void setCurrentLottery(int n) => Settings.SetInt(KEY_LOTTERY, n);

    public static void addLottery(int n) => Settings.SetInt(KEY_LOTTERY, getCurrentLottery() + n);

    public static float getCurrentDebris() => RoundDebris(Settings.GetFloat(KEY_DEBRIS, 0f));

    public static void setCurrentDebris(float x) => Settings.SetFloat(KEY_DEBRIS, x);

    public static void addDebris(float x)
    {
        Settings.SetFloat(KEY_DEBRIS, RoundDebris(getCurrentDebris() + x));
        PlayEvents.RaiseUserPropertyAdd("phone_number", x);
    }

    public static int getMergaRedNum() => Settings.GetInt(KEY_MERGAREDNUM, 1);

    public static void setMergaRedNum(int n) => Settings.SetInt(KEY_MERGAREDNUM, n);

    public static void addMergaRedNum(int n) => Settings.SetInt(KEY_MERGAREDNUM, getMergaRedNum() + n);

    public static int getRedMergaLotteryNum() => Settings.GetInt(KEY_MERGALOTTERYREDNUM, 0);

    public static void setRedMergaLotteryNum(int n) => Settings.SetInt(KEY_MERGALOTTERYREDNUM, n);

    public static void addRedMergaLotteryNum(int n) => Settings.SetInt(KEY_MERGALOTTERYREDNUM, getRedMergaLotteryNum() + n);

    public static int getShowVideoNum() => Settings.GetInt(KEY_SHOWVIDEO, 0);

    public static void setShowVideoNum(int n) => Settings.SetInt(KEY_SHOWVIDEO, n);

    public static void addShowVideoNum(int n)
    {
        PlayEvents.RaiseAnalyticsEvent("phone_game_rv_show");
        Settings.SetInt(KEY_SHOWVIDEO, getShowVideoNum() + n);
        PlayEvents.RaiseLotteryDataReport();
    }

    // ---- Counters since the main scene opened ----

    public static void resetGiveUpNum()
    {
        Settings.SetInt(KEY_RED_BAG_GIVE_UP, 0);
        Settings.SetInt(KEY_LEVEL_NUN, 0);
    }

    public static void addGiveUpNum() => Settings.SetInt(KEY_RED_BAG_GIVE_UP, getGiveUpNum() + 1);

    public static int getGiveUpNum() => Settings.GetInt(KEY_RED_BAG_GIVE_UP, 0);

    public static void addLevelNum() => Settings.SetInt(KEY_LEVEL_NUN, getLevelNum() + 1);

    public static int getLevelNum() => Settings.GetInt(KEY_LEVEL_NUN, 0);

    // ---- All-time bests ----

    public static void setMaxLevel(int level)
    {
        if (level <= getMaxLevel()) return;
        Settings.SetInt(KEY_MAX_LEVEL, level);
        PlayEvents.RaiseUserPropertySet("high_jifen", level);
    }

    public static int getMaxLevel() => Settings.GetInt(KEY_MAX_LEVEL, 0);

    public static int getMaxMaxScore() => Settings.GetInt(KEY_MAX_SCORE, 0);

    public static void setMaxScore(int score)
    {
        if (score <= getMaxMaxScore()) return;
        Settings.SetInt(KEY_MAX_SCORE, score);
        PlayEvents.RaiseUserPropertySet("high_grade", score);
    }

    // ---- Install and login times ----

    /// <summary>Records the install time, once: later calls leave the first value.</summary>
    public static void setCreateTime()
    {
        if (Settings.GetString(KEY_CREATE_TIME, string.Empty).Length > 0) return;
        Settings.SetString(KEY_CREATE_TIME, FormatDate(Now));
        PlayEvents.RaiseCreateTimeRecorded();
    }

    public static string getCreateTime() => Settings.GetString(KEY_CREATE_TIME, FormatDate(Now));

    public static string getLoginTime() => Settings.GetString(KEY_LOGIN_TIME, FormatDate(Now));

    /// <summary>
    /// Records this entry into the game. The day after the install day (by day of the year, so a
    /// 31 December install followed by 1 January does not count) reports the second-day open, once.
    /// </summary>
    public static void setLoginTime()
    {
        Settings.SetString(KEY_LOGIN_TIME, FormatDate(Now));
        PlayEvents.RaiseLoginTimeRecorded();
        if (Settings.GetInt(KEY_TWO_OPEN, 0) == 1) return;
        if (!TryParseDate(getLoginTime(), out var login) || !TryParseDate(getCreateTime(), out var created)) return;
        if (login.DayOfYear - created.DayOfYear != 1) return;

        PlayEvents.RaiseAttributionEvent("day2open");
        PlayEvents.RaiseAnalyticsEvent("day2open");
        Settings.SetInt(KEY_TWO_OPEN, 1);
    }

    // ---- Lifetime counters ----

    public static void addRv() => CountAndReport(KEY_RV_COUNT, "adRVshow_over", 10, 20, 30);

    public static int getRvCount() => Settings.GetInt(KEY_RV_COUNT, 0);

    public static void addInter() => CountAndReport(KEY_INTER_COUNT, "adFSVshow_over_", 10, 20, 30);

    public static int getInterCount() => Settings.GetInt(KEY_INTER_COUNT, 0);

    /// <summary>Counts a merge; the 1st, 3rd, 5th, 7th and 10th merge of an install are reported.</summary>
    public static void compositeBall() => CountAndReport(KEY_COMPOSITE_COUNT, "newuser_merge_", 1, 3, 5, 7, 10);

    public static int getCompositeBall() => Settings.GetInt(KEY_COMPOSITE_COUNT, 0);

    // ---- Lucky fragment ----

    /// <summary>
    /// The lucky fragment index 0 to 8, drawn on the first read and then kept. The very first draw of
    /// an install (while "Novice3" is absent) is 2 to 8, so a new player never starts on 0 or 1.
    /// </summary>
    public static int GetLuckIndex()
    {
        if (Settings.HasKey(KEY_LUCK)) return Settings.GetInt(KEY_LUCK, 0);
        var lowest = 0;
        if (!Settings.HasKey(KEY_NOVICE3))
        {
            Settings.SetInt(KEY_NOVICE3, 1);
            lowest = 2;
        }
        var index = GameServices.World.Random.Range(lowest, LuckSlots);
        Settings.SetInt(KEY_LUCK, index);
        return index;
    }

    public static void SetLuckIndex(int m) => Settings.SetInt(KEY_LUCK, m);

    // ---- Values given by the game server ----

    public static int getRedint() => Settings.GetInt(KEY_RED_INT, 0);

    public static void setRedint(int n) => Settings.SetInt(KEY_RED_INT, n);

    public static int getShowAli() => Settings.GetInt(KEY_SHOW_ALI, 0);

    public static void setShowAli(int n) => Settings.SetInt(KEY_SHOW_ALI, n);

    // ---- Free special balls ----

    public static int getGravityNum() => Settings.GetInt(KEY_GRAVITY_NUM, DefaultSpecialBalls);

    /// <summary>Refills to 3 with <paramref name="isDefult"/>, else uses one; callers check for a positive count first.</summary>
    public static void setGravityNum(bool isDefult) =>
        Settings.SetInt(KEY_GRAVITY_NUM, isDefult ? DefaultSpecialBalls : getGravityNum() - 1);

    public static int getUniversalNum() => Settings.GetInt(KEY_UNIVERSAL_NUM, DefaultSpecialBalls);

    public static void setUniversalNum(bool isDefult) =>
        Settings.SetInt(KEY_UNIVERSAL_NUM, isDefult ? DefaultSpecialBalls : getUniversalNum() - 1);

    // ---- Delivery address for the free prize ----

    public static void SetName(string name) => Settings.SetString(KEY_NAME, name);

    public static string GetName() => Settings.GetString(KEY_NAME, string.Empty);

    public static void SetPhone(string phone) => Settings.SetString(KEY_PHONE, phone);

    public static string GetPhone() => Settings.GetString(KEY_PHONE, string.Empty);

    public static void SetCity(string city) => Settings.SetString(KEY_CITY, city);

    public static string GetCity() => Settings.GetString(KEY_CITY, string.Empty);

    public static void SetDetailed(string detailed) => Settings.SetString(KEY_DETAILED, detailed);

    public static string GetDetailed() => Settings.GetString(KEY_DETAILED, string.Empty);

    // ---- Red packets ----

    public static void addRedBagOpen() => Settings.SetInt(KEY_RED_BAG_OPEN, getRedBagOpen() + 1);

    public static int getRedBagOpen() => Settings.GetInt(KEY_RED_BAG_OPEN, 0);

    // ---- Helpers ----

    /// <summary>Two decimals by formatting with "F2" and parsing back, so the stored float is the one the text shows.</summary>
    internal static float RoundMoney(float money) => RoundBy(money, "F2");

    internal static float RoundDebris(float debris) => RoundBy(debris, "F1");

    /// <summary>Dates are kept in the general date-and-time form of the device's culture.</summary>
    internal static string FormatDate(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    internal static bool TryParseDate(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    private static float RoundBy(float value, string format) =>
        float.TryParse(value.ToString(format, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var rounded)
            ? rounded
            : value;

    private static void ReportOnce(float money, double threshold, string marker)
    {
        if ((double)money < threshold || Settings.HasKey(marker)) return;
        PlayEvents.RaiseAttributionEvent(EVENT_MONEY_REACHED);
        Settings.SetFloat(marker, 1f);
    }

    private static void CountAndReport(string key, string eventPrefix, params int[] reported)
    {
        var count = Settings.GetInt(key, 0) + 1;
        Settings.SetInt(key, count);
        if (Array.IndexOf(reported, count) >= 0) PlayEvents.RaiseAttributionEvent(eventPrefix + count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Loads the record, applies <paramref name="change"/>, writes it back and returns it.</summary>
    private static ClassPlayerInfo Change(Action<ClassPlayerInfo> change)
    {
        var record = getInfo();
        change(record);
        saveInfo(record);
        return record;
    }
}
