using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The reward table "File/number": how much a red packet is worth at a given balance.
/// <para>
/// Lifecycle: the component is made on first use of <see cref="SingletonMono{T}.Instance"/> on the
/// shared persistent root. The table is read on the first lookup and then held for the life of the
/// process, shared by every user and never reloaded. A missing or malformed table is logged once
/// and also remembered: every lookup then yields a row worth nothing, so no red packet is offered,
/// and the game carries on. Main thread only.
/// </para>
/// </summary>
public sealed class RewardManager : SingletonMono<RewardManager>
{
    public const string TablePath = "File/number";
    public const string LogTag = "number";

    /// <summary>What a red packet is worth once the balance is past every row: 0.010 yuan.</summary>
    public const decimal FallbackReward = 0.010m;

    private static List<RewardInfo>? table;
    private static bool tableFailed;

    /// <summary>The rows in file order once the first lookup has read them; null before, or when the table could not be read.</summary>
    public static IReadOnlyList<RewardInfo>? mCurrentList => table;

    /// <summary>The rows in file order, read now if no lookup has yet; empty when the table could not be read.</summary>
    public IReadOnlyList<RewardInfo> Rows => EnsureLoaded() ? table! : [];

    /// <summary>
    /// The row for <paramref name="currentMoney"/>. Normally the first row, in file order, whose
    /// threshold is above the balance (a balance equal to a threshold takes the next row). With a
    /// positive <c>Config.CashCount</c> the rows are paid in turn by the red-packet counter instead
    /// (see <see cref="CashRow"/>). Past the last row a fresh row worth <see cref="FallbackReward"/>;
    /// with an unreadable table a fresh row worth nothing.
    /// </summary>
    public RewardInfo getNextReward(float currentMoney)
    {
        if (!EnsureLoaded()) return new RewardInfo();
        var config = Config.Instance;
        var row = config is not null && config.CashCount > 0 ? CashRow(table!, config) : ThresholdRow(table!, currentMoney);
        return row ?? new RewardInfo { reward = FallbackReward };
    }

    /// <summary>Reads and parses the table file; null (logged) when it is missing or malformed.</summary>
    public List<RewardInfo>? getAllReward()
    {
        var text = readFile();
        LogUtil.D(LogTag, text);
        if (!RewardTableReader.TryRead(text, out var rows, out var problem, out var notes))
        {
            Log.Error($"The reward table '{TablePath}' {problem}; no red-packet reward can be drawn");
            return null;
        }

        foreach (var note in notes) Log.Warning($"The reward table '{TablePath}': {note}");
        LogUtil.D(LogTag, rows.Count.ToString(CultureInfo.InvariantCulture));
        return rows;
    }

    /// <summary>The text of the table resource; empty when there is none (the loader logs the miss).</summary>
    public string readFile() => ResourceMgr.GetInstance.Load<string>(TablePath, cache: false) ?? string.Empty;

    /// <summary>Forgets the table and a failed read (a new run in the same process, e.g. between tests).</summary>
    internal static void ForgetTable()
    {
        table = null;
        tableFailed = false;
    }

    private bool EnsureLoaded()
    {
        if (table is not null) return true;
        if (tableFailed) return false;
        table = getAllReward();
        tableFailed = table is null;
        return !tableFailed;
    }

    private static RewardInfo? ThresholdRow(List<RewardInfo> rows, float currentMoney)
    {
        foreach (var row in rows)
            if ((float)row.money > currentMoney) return row;
        return null;
    }

    /// <summary>
    /// Cash mode: the first row whose id is above the red-packet counter pays its
    /// <see cref="RewardInfo.withdraw"/> (written into the shared row). Only once a red packet was
    /// actually opened (<c>Config.Redopen</c>) does the counter move to that row's 1-based position,
    /// with the server told and the flag cleared, so a packet looked at but not opened is offered again.
    /// </summary>
    private static RewardInfo? CashRow(List<RewardInfo> rows, Config config)
    {
        var counter = DataManager.getRedint();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.id <= counter) continue;
            row.reward = row.withdraw;
            if (config.Redopen)
            {
                DataManager.setRedint(i + 1);
                RewardEvents.RaiseSynData();
                config.Redopen = false;
            }
            return row;
        }
        return null;
    }
}
