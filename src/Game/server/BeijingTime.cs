using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>
/// The day change. The game server's clock (after each successful login) decides the calendar
/// day with the release server; with a test server the device clock does. When the date is later
/// than the one stored at the last change, the daily limits are reset once: merged red packets,
/// videos and red-merge lotteries, the withdrawal counters of the day, the sky-cart merges, the
/// puzzle pieces of the day and the lucky index; one lottery chance is added and the lottery
/// counters are pushed to the server. The day after the last change also sends the second-day
/// event, once per installation.
/// <para>
/// Lifecycle: a component of the first scene, registered on Awake; it lives for the whole run.
/// A second call on the same day finds the date unchanged and does nothing. Main thread only.
/// </para>
/// </summary>
public class BeijingTime : SingletonGetMono<BeijingTime>
{
    public const string KEY_TIME = "Time";
    public const string KEY_DAY2 = "Day2";
    public const string KEY_PRIZE_SHOWN = "ishavePrizeSrart";
    public const string KEY_SKY_CART = "SkyCartRed";
    public const string PuzzlePiecePrefix = "sui_";
    public const string Day2Event = "Day2open";

    /// <summary>The puzzle has this many pieces (keys "0" to "8").</summary>
    public const int PuzzlePieces = 9;

    /// <summary>The last server time received, in the device's time zone.</summary>
    public DateTime time;

    private static Engine.Storage.SettingsStore Settings => GameServices.Settings;

    /// <summary>Takes the server's clock (seconds since 1970-01-01 00:00 UTC) and runs the day change when the date moved on.</summary>
    public void GetTime(long seconds)
    {
        time = ServerDate(seconds);
        Log.Info("BeijingTime: " + time.ToString("G", CultureInfo.CurrentCulture));

        var stored = Settings.GetString(KEY_TIME, string.Empty);
        if (stored.Length > 0 && DataManager.TryParseDate(stored, out var last))
        {
            if (time.Date <= last.Date) return;
            if (time.Year >= last.Year && time.Month >= last.Month && time.Day == last.Day + 1) Day2open();
        }

        Settings.SetString(KEY_TIME, DataManager.FormatDate(time));
        updateDay();
    }

    /// <summary>Sends the second-day conversion event to the host, once per installation.</summary>
    public void Day2open()
    {
        if (Settings.HasKey(KEY_DAY2)) return;
        AndroidSend.sendToutiao(Day2Event, 0);
        Settings.SetString(KEY_DAY2, "2");
    }

    /// <summary>The daily reset, in its fixed order.</summary>
    public void updateDay()
    {
        Settings.DeleteKey(KEY_PRIZE_SHOWN);
        DataManager.setMergaRedNum(0);
        DataManager.setShowVideoNum(0);
        DataManager.setRedMergaLotteryNum(0);

        WithdrawalData.SetContinuityDay_min_red(0);
        WithdrawalData.EmptyRed();

        DataManager.setCurrentLottery(DataManager.getCurrentLottery() + 1);
        var client = HttpClient.Instance;
        if (client is null) Log.Warning("BeijingTime: the first scene has no HttpClient; the lottery counters are not pushed");
        else client.LotteryData();

        Settings.SetInt(KEY_SKY_CART, 0);
        updatePuzzle();
    }

    /// <summary>Clears the nine puzzle pieces of the day and draws a new lucky index 0 to 8.</summary>
    public void updatePuzzle()
    {
        for (var i = 0; i < PuzzlePieces; i++)
        {
            var piece = i.ToString(CultureInfo.InvariantCulture);
            Settings.SetInt(piece, 0);
            Settings.SetInt(PuzzlePiecePrefix + piece, 0);
        }

        DataManager.SetLuckIndex(GameServices.World.Random.Range(0, PuzzlePieces));
    }

    /// <summary>The server's time in the device's time zone with the release server; the device's own time otherwise.</summary>
    internal static DateTime ServerDate(long seconds)
    {
        if (HttpClient.BaseUrl != HttpConstant.RELEASE_URL) return GameServices.World.Time.Now;
        try
        {
            // The epoch in local time plus the seconds, as the server's clock is read on the phone.
            return TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local).AddSeconds(seconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning("BeijingTime: the server time " + seconds.ToString(CultureInfo.InvariantCulture) + " is out of range; using the device's");
            return GameServices.World.Time.Now;
        }
    }
}
