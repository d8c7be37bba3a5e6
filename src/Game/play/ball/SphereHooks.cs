using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

/// <summary>
/// What the ball needs from subsystems that are connected later: the game server's prize list,
/// the new-player tasks, the fragment panel's record of owned fragments and the running prize.
/// Their owners assign a handler at start-up; an unassigned one keeps the harmless default given
/// on each member, so a ball never depends on them. A handler that throws is logged and the ball
/// carries on. Main thread only.
/// </summary>
public static class SphereHooks
{
    /// <summary>The settings key of the stored server configuration, read for the fragment tiers.</summary>
    public const string KeyConfig = "key_config";

    /// <summary>A puzzle ball merged: ask the game server for the prize list again. Unset: nothing is asked.</summary>
    public static Action? PrizeListRequested;

    /// <summary>A merge made a ball of this number (the new-player task "merge"). Unset: not counted.</summary>
    public static Action<float>? NumberMade;

    /// <summary>Every fragment other than the lucky one is owned (the fragment panel's record). Unset: false.</summary>
    public static Func<bool>? OtherFragmentsOwned;

    /// <summary>Units and winners of the running fragment prize. Unset: no prize.</summary>
    public static Func<PrizeUnits>? RunningPrize;

    /// <summary>The fragment tiers in force. Unset: read from the stored server configuration (none without one).</summary>
    public static Func<IReadOnlyList<FragmentTier>>? FragmentTiers;

    /// <summary>Disconnects every handler (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        PrizeListRequested = null;
        NumberMade = null;
        OtherFragmentsOwned = null;
        RunningPrize = null;
        FragmentTiers = null;
    }

    internal static void RequestPrizeList() => Guard(nameof(PrizeListRequested), () => PrizeListRequested?.Invoke());

    internal static void ReportNumber(float number) => Guard(nameof(NumberMade), () => NumberMade?.Invoke(number));

    internal static bool AreOtherFragmentsOwned()
    {
        try
        {
            return OtherFragmentsOwned?.Invoke() ?? false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the owned fragments failed");
            return false;
        }
    }

    internal static PrizeUnits GetRunningPrize()
    {
        try
        {
            return RunningPrize?.Invoke() ?? PrizeUnits.None;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the running prize failed");
            return PrizeUnits.None;
        }
    }

    internal static IReadOnlyList<FragmentTier> GetFragmentTiers()
    {
        try
        {
            return FragmentTiers?.Invoke() ?? ReadStoredTiers();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the fragment tiers failed");
            return [];
        }
    }

    /// <summary>The "fragment_probability" list of the stored configuration; empty without one.</summary>
    private static IReadOnlyList<FragmentTier> ReadStoredTiers()
    {
        if (!GameServices.IsReady) return [];
        var json = GameServices.Settings.GetString(KeyConfig, string.Empty);
        if (json.Length == 0) return [];
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("fragment_probability", out var list)
            || list.ValueKind != JsonValueKind.Array) return [];

        var tiers = new List<FragmentTier>(list.GetArrayLength());
        foreach (var tier in list.EnumerateArray())
        {
            if (tier.ValueKind != JsonValueKind.Object) continue;
            tiers.Add(new FragmentTier(ReadInt(tier, "min_money"), ReadInt(tier, "max_money"), ReadInt(tier, "probability")));
        }

        return tiers;
    }

    private static int ReadInt(JsonElement record, string key) =>
        record.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : 0;

    private static void Guard(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"A handler of '{what}' failed");
        }
    }
}
