using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using OrbGame.Shared.Files;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// The withdrawal server's operator rules, kept in <see cref="FileName"/> in the data folder:
/// the tier conditions, the new-player plan, the money limits, the IP region it answers and the
/// automatic approval. <see cref="LoadOrCreate"/> writes the defaults of <see cref="DefaultWithdrawalRules"/>
/// on the first run and replaces values that are missing or out of range (keeping the others);
/// operators edit the file and restart. Read-only once loaded, except <see cref="Tiers"/>, which the
/// operator console replaces with a new list (never changed in place) after <see cref="Save"/> stored it.
/// </summary>
public sealed class WithdrawalRules
{
    public const string FileName = "withdrawal-rules.json";

    private static readonly JsonSerializerOptions FileJson = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The application id the game's new-player plan client sends (besides the game's own id).</summary>
    public int PlanAppId { get; set; } = 1;

    /// <summary>The configuration key the tier conditions are answered under (an empty key is answered the same).</summary>
    public string TierConfigKey { get; set; } = "withdraw_config";

    /// <summary>The most reported money, in yuan, credited to one user's balance per server day.</summary>
    public double DailyCreditLimit { get; set; } = 30;

    /// <summary>The most active days a new account may carry over from the game server, once.</summary>
    public int CarriedActiveDaysLimit { get; set; } = 7;

    /// <summary>New-player daily withdrawals accepted per user and server day.</summary>
    public int NewPlayerDailyLimit { get; set; } = 5;

    /// <summary>
    /// Seconds after which a withdrawal still in progress is approved automatically; 0 turns it off.
    /// Absent: on (<see cref="EmbeddedAutoApproveSeconds"/>) for the server embedded in the game, off standalone.
    /// </summary>
    public int? AutoApproveAfterSeconds { get; set; }

    public int SessionLifetimeDays { get; set; } = 365;

    /// <summary>Hours east of UTC of the server's calendar (days, the 05:00 plan-day change).</summary>
    public int DayOffsetHours { get; set; } = 8;

    /// <summary>The region every IP lookup answers; "XinJiang", "XiZang" or "QingHai" make the game treat the player as remote.</summary>
    public string IpRegion { get; set; } = "Beijing";

    public string IpCountry { get; set; } = "China";

    public string IpCity { get; set; } = "Beijing";

    public List<TierCondition> Tiers { get; set; } = [];

    public NewPlayerPlan Plan { get; set; } = new();

    /// <summary>The "app_id" header values served: <see cref="PlanAppId"/> and the game's id (set at load).</summary>
    [JsonIgnore] public HashSet<int> AcceptedAppIds { get; } = [];

    public const int EmbeddedAutoApproveSeconds = 30;

    /// <summary>The delay of the automatic approval, or null when it is off.</summary>
    public TimeSpan? AutoApproveDelay(bool embedded)
    {
        var seconds = AutoApproveAfterSeconds ?? (embedded ? EmbeddedAutoApproveSeconds : 0);
        return seconds > 0 ? TimeSpan.FromSeconds(seconds) : null;
    }

    public TimeSpan DayOffset => TimeSpan.FromHours(DayOffsetHours);

    public long DailyCreditLimitCents => Money.ToCents(DailyCreditLimit);

    /// <summary>The conditions of the tier of <paramref name="amountCents"/> and <paramref name="withdrawType"/>, or null.</summary>
    public TierCondition? Tier(int withdrawType, long amountCents) =>
        Tiers.FirstOrDefault(t => t.WithdrawType == withdrawType && Money.ToCents(t.Money) == amountCents);

    /// <summary>
    /// Reads the rules of <paramref name="dataFolder"/>, writing defaults for what is missing. Never
    /// throws: an unreadable file is moved aside and replaced; when nothing can be written the
    /// defaults hold for this run (an error is logged).
    /// </summary>
    public static WithdrawalRules LoadOrCreate(string dataFolder, int gameAppId, ILogger? log = null)
    {
        log ??= NullLogger.Instance;
        var path = Path.Combine(dataFolder, FileName);
        WithdrawalRules? stored = null;
        try
        {
            if (File.Exists(path)) stored = JsonSerializer.Deserialize<WithdrawalRules>(File.ReadAllText(path), FileJson);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.LogError($"The withdrawal rules '{FileName}' cannot be read ({e.GetType().Name}); the defaults are written instead");
            MoveAside(path, log);
        }

        var rules = stored ?? DefaultWithdrawalRules.Create();
        var repaired = rules.Repair();
        if (stored is null || repaired.Count > 0)
        {
            if (stored is not null) log.LogWarning($"Withdrawal rules: default values for {string.Join(", ", repaired)} (missing or out of range)");
            try
            {
                Directory.CreateDirectory(dataFolder);
                AtomicFile.WriteAllText(path, JsonSerializer.Serialize(rules, FileJson));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.LogError($"Storing the withdrawal rules '{FileName}' failed ({e.GetType().Name}); they hold for this run only");
            }
        }

        rules.AcceptedAppIds.Add(rules.PlanAppId);
        rules.AcceptedAppIds.Add(gameAppId);
        return rules;
    }

    /// <summary>Writes these rules to <paramref name="dataFolder"/>, atomically, in the form <see cref="LoadOrCreate"/> reads.</summary>
    public void Save(string dataFolder) => AtomicFile.WriteAllText(Path.Combine(dataFolder, FileName), JsonSerializer.Serialize(this, FileJson));

    /// <summary>True when <paramref name="tier"/> holds values the rules accept.</summary>
    public static bool IsValidTier(TierCondition? tier) => IsValid(tier);

    /// <summary>Replaces missing or out-of-range values by the defaults; returns the names replaced.</summary>
    internal List<string> Repair()
    {
        var defaults = DefaultWithdrawalRules.Create();
        var replaced = new List<string>();
        if (PlanAppId <= 0) Replace(() => PlanAppId = defaults.PlanAppId, nameof(PlanAppId));
        if (TierConfigKey is null || TierConfigKey.Length > 64 || TierConfigKey == DefaultWithdrawalRules.PlanKey) Replace(() => TierConfigKey = defaults.TierConfigKey, nameof(TierConfigKey));
        if (!double.IsFinite(DailyCreditLimit) || DailyCreditLimit is < 0 or > 100_000) Replace(() => DailyCreditLimit = defaults.DailyCreditLimit, nameof(DailyCreditLimit));
        if (CarriedActiveDaysLimit is < 0 or > 3650) Replace(() => CarriedActiveDaysLimit = defaults.CarriedActiveDaysLimit, nameof(CarriedActiveDaysLimit));
        if (NewPlayerDailyLimit is < 0 or > 100) Replace(() => NewPlayerDailyLimit = defaults.NewPlayerDailyLimit, nameof(NewPlayerDailyLimit));
        if (AutoApproveAfterSeconds is < 0) Replace(() => AutoApproveAfterSeconds = defaults.AutoApproveAfterSeconds, nameof(AutoApproveAfterSeconds));
        if (SessionLifetimeDays is < 1 or > 3650) Replace(() => SessionLifetimeDays = defaults.SessionLifetimeDays, nameof(SessionLifetimeDays));
        if (DayOffsetHours is < -12 or > 14) Replace(() => DayOffsetHours = defaults.DayOffsetHours, nameof(DayOffsetHours));
        if (IpRegion is null || IpRegion.Length > 64) Replace(() => IpRegion = defaults.IpRegion, nameof(IpRegion));
        if (IpCountry is null || IpCountry.Length > 64) Replace(() => IpCountry = defaults.IpCountry, nameof(IpCountry));
        if (IpCity is null || IpCity.Length > 64) Replace(() => IpCity = defaults.IpCity, nameof(IpCity));
        if (Tiers is null || Tiers.Count == 0 || !Tiers.All(IsValid) || Tiers.DistinctBy(t => (t.WithdrawType, Money.ToCents(t.Money))).Count() != Tiers.Count)
        {
            Replace(() => Tiers = defaults.Tiers, nameof(Tiers));
        }

        if (!IsValid(Plan)) Replace(() => Plan = defaults.Plan, nameof(Plan));
        return replaced;

        void Replace(Action assign, string name)
        {
            assign();
            replaced.Add(name);
        }
    }

    private static bool IsValid(TierCondition? tier) =>
        tier is not null && Money.TryCents(tier.Money, out var cents) && cents > 0 && tier.WithdrawType > 0
        && tier.DayRv >= 0 && tier.SumRv >= 0 && tier.ActivityRv >= 0 && tier.Frequency >= 0 && tier.ActivityDay >= 0;

    /// <summary>1 to 60 days, each ending in a "withdraw" task of a positive amount in whole fen, no two days paying the same.</summary>
    private static bool IsValid(NewPlayerPlan? plan)
    {
        if (plan?.Days is not { Count: > 0 and <= 60 } days) return false;
        var amounts = new HashSet<long>();
        foreach (var day in days)
        {
            if (day?.Tasks is null || day.Tasks.Any(t => t is null || t.Name is null)) return false;
            day.TasksCompletion ??= [];
            if (day.WithdrawTask is not { } withdraw || !Money.TryCents(withdraw.Reward, out var cents) || cents <= 0 || !amounts.Add(cents)) return false;
        }

        plan.NowTime ??= string.Empty;
        return true;
    }

    private static void MoveAside(string path, ILogger log)
    {
        try
        {
            File.Move(path, path + ".unreadable", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"The unreadable '{FileName}' could not be moved aside ({e.GetType().Name}); it is overwritten");
        }
    }
}
