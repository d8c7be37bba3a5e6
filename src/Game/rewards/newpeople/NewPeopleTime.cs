using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Which day of the new-player plan the player is on. A plan day starts at 05:00; the record of
/// the next change, the current day and the end of the new-player period lives in the player's
/// key-value store on the withdrawal server under <see cref="TASK_DAYS_NEW_PEOPLE"/>. The day moves
/// on by one at a start whose time has passed the stored change, however many days went by.
/// <para>
/// Ordering: <see cref="InitTime"/> (at start-up) forgets the last run; the server time is fetched
/// (<see cref="GetServertime"/>), and the record is read (<see cref="BeforeDawnFiveTime"/>) only once
/// the time is known, the plan request has ended and the withdrawal login has ended. The record
/// belongs to the logged-in player, so reading it earlier would ask without the player's id or
/// session; and a new record needs the plan's length. A read that fails starts this run on day 0
/// but never overwrites the stored record, so a slow or failed exchange cannot reset the player's
/// day; only a successful answer without any record creates one. Main thread only.
/// </para>
/// </summary>
public static class NewPeopleTime
{
    public const string TASK_DAYS_NEW_PEOPLE = "task_days_new_people";

    /// <summary>The hour at which a plan day begins.</summary>
    public const int DayBoundaryHour = 5;

    private static bool _timeKnown;
    private static bool _timeFromServer;
    private static bool _planSettled;
    private static bool _loginSettled = true;
    private static bool _recordAsked;

    /// <summary>The time of this start: the withdrawal server's whenever it answered, else the device's.</summary>
    public static DateTime ServerTime { get; set; }

    /// <summary>When the plan day next moves on.</summary>
    public static DateTime UpdateTime { get; set; }

    /// <summary>When the new-player period ends.</summary>
    public static DateTime EndTime { get; set; }

    /// <summary>The current plan day, 0-based.</summary>
    public static int nowTaskDay { get; set; }

    /// <summary>True once the day record has been read (or the run has started on day 0 without it).</summary>
    public static bool IsDayKnown { get; internal set; }

    /// <summary>Forgets the last run's day, times and order of arrival.</summary>
    public static void InitTime()
    {
        ServerTime = default;
        UpdateTime = default;
        EndTime = default;
        nowTaskDay = 0;
        IsDayKnown = false;
        _timeKnown = false;
        _timeFromServer = false;
        _planSettled = false;
        _recordAsked = false;
    }

    /// <summary>Fetches the server time; the day record follows once everything it needs has arrived.</summary>
    public static void GetServertime()
    {
        var http = NewPeopleHttp.Instance;
        if (http is null)
        {
            TakeTime(null);
            return;
        }

        http.Get<Servertime>(NewPeopleHttp.URL_SERVERTIME, (success, time) => TakeTime(success ? time : null));
    }

    /// <summary>
    /// Loads the day record, or creates it when the server has none: a record whose change time
    /// has passed moves on one day and is written anew; a failed read keeps day 0 for this run and
    /// leaves the stored record alone.
    /// </summary>
    public static void BeforeDawnFiveTime()
    {
        var http = NewPeopleHttp.Instance;
        if (http is null || WithdrawalData.GetUserId() == 0)
        {
            Log.Warning("NewPeopleTime: no logged-in player; day 0 for this run, no record is read or written");
            StartOnDayZero(store: false);
            return;
        }

        http.GetHttpKeyvale(TASK_DAYS_NEW_PEOPLE, (success, list) =>
        {
            if (!success)
            {
                Log.Warning("NewPeopleTime: the day record could not be read; day 0 for this run, the stored record is kept");
                StartOnDayZero(store: false);
                return;
            }

            if (list is null || list.Count == 0)
            {
                StartOnDayZero(store: true);
                return;
            }

            foreach (var entry in list)
            {
                if (entry is null || entry.data_k != TASK_DAYS_NEW_PEOPLE || string.IsNullOrEmpty(entry.data_v)) continue;
                if (!NewPeopleDayRecord.TryParse(entry.data_v, out var record))
                {
                    Log.Warning("NewPeopleTime: the stored day record is not readable; it is kept, day 0 for this run");
                    StartOnDayZero(store: false);
                    return;
                }

                UpdateTime = record.NextUpdate;
                nowTaskDay = record.Day;
                EndTime = record.End;
                IsDayKnown = true;
                if (!_timeFromServer)
                {
                    // The device clock can be set at will; only the server's time moves a plan day on.
                    Log.Warning("NewPeopleTime: the server time is not known; the plan day stays as stored this run");
                    return;
                }

                if (ServerTime >= UpdateTime)
                {
                    nowTaskDay++;
                    nextUpdateTime(nowTaskDay, EndTime);
                }

                return;
            }
        });
    }

    /// <summary>
    /// Sets the next change to the first 05:00 after <see cref="ServerTime"/> and the end to
    /// <paramref name="endtime"/> (none: that next change plus the plan's days), and writes the record
    /// with plan day <paramref name="day"/>. A start before 05:00 belongs to the plan day that began
    /// at 05:00 the day before, so its next change is 05:00 the same morning.
    /// </summary>
    public static void nextUpdateTime(int day, DateTime? endtime) => Schedule(day, endtime, store: true);

    /// <summary>The plan's number of days: the plan received, else the plan text kept from the last run; 0 without either.</summary>
    internal static int PlanDays()
    {
        if (NewPeopleData.Alltask is { } plan) return plan.newBieTasks.Count;
        var kept = GameServices.Settings.GetString(WithdrawalData.KEY_CONFIG_EVERY_TASK, string.Empty);
        return ServerJson.TryRead<NewBieTasks>(kept, out var last) ? last!.newBieTasks.Count : 0;
    }

    /// <summary>The plan request ended (either way).</summary>
    internal static void PlanSettled()
    {
        _planSettled = true;
        ReadRecordWhenReady();
    }

    /// <summary>From now on the record waits for the withdrawal login to end.</summary>
    internal static void ExpectLogin() => _loginSettled = false;

    /// <summary>The withdrawal login ended (either way).</summary>
    internal static void LoginSettled()
    {
        _loginSettled = true;
        ReadRecordWhenReady();
    }

    internal static bool WaitsForLogin => !_loginSettled;

    /// <summary>Forgets everything (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetRun()
    {
        InitTime();
        _loginSettled = true;
    }

    private static void TakeTime(Servertime? answer)
    {
        // The plan's days gate withdrawals, so they follow the server's clock whichever server address
        // is in use; the device's clock is only the fallback when the server did not answer.
        var server = default(DateTime);
        _timeFromServer = answer is not null && TryServerClock(answer.servertime, out server);
        ServerTime = _timeFromServer ? server : DeviceNow;
        _timeKnown = true;
        ReadRecordWhenReady();
    }

    private static void ReadRecordWhenReady()
    {
        if (_recordAsked || !_timeKnown || !_planSettled || !_loginSettled) return;
        _recordAsked = true;
        BeforeDawnFiveTime();
    }

    private static void StartOnDayZero(bool store)
    {
        nowTaskDay = 0;
        IsDayKnown = true;
        Schedule(0, null, store);
    }

    private static void Schedule(int day, DateTime? endtime, bool store)
    {
        UpdateTime = NextDayBoundary(ServerTime);
        var planDays = PlanDays();
        EndTime = endtime ?? UpdateTime.AddDays(planDays);
        if (!store) return;
        if (endtime is null && planDays == 0)
        {
            Log.Warning("NewPeopleTime: the plan is not known, so the new-player period cannot be set; no record is written this run");
            return;
        }

        var http = NewPeopleHttp.Instance;
        if (http is null) Log.Warning("NewPeopleTime: no new-player client; the day record is not written");
        else http.UploadNowTask(TASK_DAYS_NEW_PEOPLE, new NewPeopleDayRecord(UpdateTime, day, EndTime).ToString());
    }

    /// <summary>The first 05:00 strictly after <paramref name="time"/>.</summary>
    internal static DateTime NextDayBoundary(DateTime time)
    {
        var dawn = time.Date.AddHours(DayBoundaryHour);
        return time < dawn ? dawn : dawn.AddDays(1);
    }

    private static DateTime DeviceNow => GameServices.IsReady ? GameServices.World.Time.Now : DateTime.Now;

    private static bool TryServerClock(long seconds, out DateTime local)
    {
        local = default;
        if (seconds <= 0 || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds()) return false;
        local = DateTimeOffset.FromUnixTimeSeconds(seconds).LocalDateTime;
        return true;
    }
}
