/*
 * Turns the served configuration and withdrawal tiers into a flat list of keyed text values, and
 * edited values back into both. The private Fields builds the list from the static tables plus the
 * channels and tiers present at that moment; Read fetches the value behind a key. Compare
 * normalizes a submission and lists what differs. SaveAsync repeats that comparison under a
 * semaphore, applies the changes to copies, writes the files concerned and puts the copies in
 * service. Keys are paths split at slashes, so Fields, Read, Write, Target and FindTier must agree
 * on their shape.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.Services.Features.Config;
using OrbGame.Services.Operator;
using OrbGame.Services.Protocol;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Shared.Files;

namespace OrbGame.Services.OperatorConsole.Configuration;

/// <summary>
/// The remote configuration and the withdrawal tiers as the console edits them: the feature
/// switches, <c>lvmax</c>, the red-packet and interstitial cadences (also per channel) and each tier's
/// conditions, as a flat set of named values. A save is checked whole against the values it was
/// prepared from (<see cref="Version"/>), so two operators never overwrite each other unseen;
/// it writes the files atomically and then swaps what the servers serve, for the next request.
/// Saves run one at a time.
/// </summary>
public sealed class ConfigEditor(OperatorData operatorData, WithdrawalRules rules, string dataFolder)
{
    /// <summary>
    /// Each name is both the form key and the property name at the top level of the JSON. Table
    /// order is field order, which enters the fingerprint, so reordering changes Version even when
    /// no value changed.
    /// </summary>
    private static readonly string[] Switches =
    [
        "cash_out", "taobao__icon_home", "taobao__dialog", "isOpenRedNativeBottom", "home_fragmnet_icon", "home_daytask_icon",
        "less_tixian", "home_rain_game", "home_egg_game", "home_phone_game",
    ];

    private static readonly string[] ChannelSwitches = ["home_fragmnet_icon", "home_daytask_icon", "less_tixian", "home_rain_game", "home_egg_game", "home_phone_game"];

    /// <summary>
    /// Kind decides the JSON type written back, and both bounds are inclusive. The type depends on
    /// the place: composite_ball_number is text at the top level but a JSON number inside a
    /// channel.
    /// </summary>
    private static readonly (string Key, string Label, FieldKind Kind, int Min, int Max)[] Numbers =
    [
        ("lvmax", "highest level (lvmax)", FieldKind.Number, 1, 100_000),
        ("composite_ball_number", "merges per red packet", FieldKind.NumberText, 1, 1000),
        ("push_composite_ball_number", "merges per red packet (push)", FieldKind.Number, 0, 1000),
        ("redpack_pic_inter", "red packets per interstitial", FieldKind.Number, 0, 100),
        ("tixian_pic_inter", "withdraw-page openings per interstitial", FieldKind.Number, 0, 100),
        ("upgrade_dialog_close_show_inter", "level-up closes per interstitial", FieldKind.NumberText, 0, 100),
        ("hongbao_dialog_close_show_inter", "red-packet closes per interstitial", FieldKind.NumberText, 0, 100),
        ("fragment_ball_number", "merges per fragment ball", FieldKind.Number, 0, 10_000),
        ("fragment_ball_number_show", "fragment balls shown", FieldKind.Number, 0, 1000),
    ];

    /// <summary>
    /// Read and Write map these keys to properties with a switch that ends in a default for
    /// activity_day, so a key added here without its own case would read and change ActivityDay.
    /// </summary>
    private static readonly (string Key, string Label)[] TierNumbers =
    [
        ("day_rv", "videos today"), ("sum_rv", "videos in all"), ("activity_rv", "red packets"), ("frequency", "times per day"), ("activity_day", "active days"),
    ];

    private static readonly JsonSerializerOptions FileJson = new(WireJson.Options) { WriteIndented = true };

    /// <summary>
    /// Held from the version check to the swap, so no other SaveAsync on this instance can come
    /// between them.
    /// </summary>
    private readonly SemaphoreSlim _saving = new(1, 1);

    public string DataFolder => dataFolder;

    /// <summary>The editable values as they are served now, in the order of <see cref="Fields"/>.</summary>
    public IReadOnlyDictionary<string, string> Current()
    {
        // One snapshot feeds both the field list and the values. Keys must be unique or
        // ToDictionary throws: Named drops repeated channels, and two tiers of one type must
        // differ in their formatted amount.
        var config = ConfigJson();
        var tiers = rules.Tiers;
        return Fields(config, tiers).ToDictionary(f => f.Key, f => Read(config, tiers, f.Key), StringComparer.Ordinal);
    }

    /// <summary>Every editable value of what is served now.</summary>
    public IReadOnlyList<ConfigField> Fields() => Fields(ConfigJson(), rules.Tiers);

    /// <summary>A short fingerprint of the values now served; a save prepared from other values is refused.</summary>
    public string Version() => Fingerprint(Current());

    /// <summary>
    /// Checks <paramref name="submitted"/> (values by key; a switch that is absent is off) against the
    /// current values: the changes, or the problems (a value out of range, not a number).
    /// </summary>
    public (List<ConfigChange> Changes, List<string> Problems) Compare(IReadOnlyDictionary<string, string> submitted)
    {
        var current = Current();
        var changes = new List<ConfigChange>();
        var problems = new List<string>();
        foreach (var field in Fields())
        {
            var before = current[field.Key];
            // The loop follows the known fields, so unknown submitted keys are ignored. A missing
            // key leaves text null, which is off for a switch but a problem for a number, so a
            // submission must carry the unchanged numbers too.
            submitted.TryGetValue(field.Key, out var text);
            if (Normalize(field, text, out var after) is { } problem)
            {
                problems.Add($"{field.Group}: {field.Label}: {problem}");
                continue;
            }

            // Normalize returns numbers in canonical form, so 007 against a stored 7 is no change.
            // A property absent from the configuration reads as empty, so giving it a value does
            // count as one.
            if (after != before) changes.Add(new ConfigChange(field, before, after));
        }

        return (changes, problems);
    }

    /// <summary>
    /// Stores <paramref name="submitted"/> when the values served are still those of <paramref name="version"/>;
    /// returns the changes made, or why nothing was saved.
    /// </summary>
    public async Task<(List<ConfigChange>? Saved, string? Refusal)> SaveAsync(IReadOnlyDictionary<string, string> submitted, string version, CancellationToken cancel = default)
    {
        await _saving.WaitAsync(cancel);
        try
        {
            if (version != Version()) return (null, "the configuration changed since this form was opened; look at the values again");
            var (changes, problems) = Compare(submitted);
            if (problems.Count > 0) return (null, string.Join("; ", problems));
            if (changes.Count == 0) return (changes, null);

            // Changes go to a freshly serialized tree and to copied tiers, so an exception in
            // Write leaves what is served as it was.
            var config = ConfigJson();
            var tiers = rules.Tiers.Select(Copy).ToList();
            foreach (var change in changes) Write(config, tiers, change.Field, change.After);

            // Runs before the first file is written, so JSON that does not fit ConfigInfo throws
            // while the disk is still unchanged.
            var newConfig = config.Deserialize<ConfigInfo>(WireJson.Options) ?? throw new JsonException("the configuration became null");
            if (changes.Any(c => !c.Field.Key.StartsWith("tier/", StringComparison.Ordinal)))
            {
                AtomicFile.WriteAllText(Path.Combine(dataFolder, OperatorFiles.FolderName, OperatorFiles.ConfigFile), JsonSerializer.Serialize(newConfig, FileJson));
            }

            if (changes.Any(c => c.Field.Key.StartsWith("tier/", StringComparison.Ordinal)))
            {
                // Save is given only the folder, so the new tiers must be in rules before the
                // call. If it throws, the previous list goes back and the exception reaches the
                // caller.
                var previous = rules.Tiers;
                rules.Tiers = tiers;
                try
                {
                    rules.Save(dataFolder);
                }
                catch
                {
                    rules.Tiers = previous;
                    throw;
                }
            }

            // Comes after the writes, so an exception from either of them skips it and the old
            // configuration object stays in use.
            operatorData.ReplaceConfig(newConfig);
            return (changes, null);
        }
        finally
        {
            // The wait stands before the try, so a cancelled wait does not release a semaphore it
            // did not take.
            _saving.Release();
        }
    }

    /// <summary>Why <paramref name="text"/> is no value of <paramref name="field"/>, or null with the value as stored.</summary>
    public static string? Normalize(ConfigField field, string? text, out string value)
    {
        value = string.Empty;
        text = text?.Trim();
        if (field.Kind == FieldKind.Switch)
        {
            // Unrecognized text gives false like absent text, but also returns a problem, so
            // Compare discards the value: on becomes true, while yes is refused.
            value = text is "true" or "on" ? "true" : "false";
            return text is null or "" or "true" or "on" or "false" ? null : "is on or off";
        }

        // Accepts digits with an optional leading sign: +5 gives 5, while 1.5, null and a number
        // beyond int are refused. Formatting the parsed number again below drops a plus sign and
        // leading zeros.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return "is a whole number";
        if (number < field.Min || number > field.Max) return $"is from {field.Min} to {field.Max}";
        value = number.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    private JsonObject ConfigJson() => JsonSerializer.SerializeToNode(operatorData.Config, WireJson.Options)!.AsObject();

    private static List<ConfigField> Fields(JsonObject config, IReadOnlyList<TierCondition> tiers)
    {
        var fields = new List<ConfigField>();
        fields.AddRange(Switches.Select(s => new ConfigField(s, "switches", s, FieldKind.Switch)));
        fields.AddRange(Numbers.Select(n => new ConfigField(n.Key, "levels and cadences", n.Label, n.Kind, n.Min, n.Max)));
        foreach (var channel in Named(config, "app_channel", "channel"))
        {
            fields.Add(new ConfigField($"app_channel/{channel}/composite_ball_number", $"channel {channel}", "merges per red packet", FieldKind.Number, 1, 1000));
            fields.AddRange(ChannelSwitches.Select(s => new ConfigField($"app_channel/{channel}/{s}", $"channel {channel}", s, FieldKind.Switch)));
        }

        foreach (var channel in Named(config, "push_channel", "push_channel"))
        {
            fields.Add(new ConfigField($"push_channel/{channel}/push_composite_ball_number", $"push channel {channel}", "merges per red packet", FieldKind.Number, 0, 1000));
        }

        foreach (var tier in tiers)
        {
            // FindTier formats the amount the same way to match it, so both formats must change
            // together. An amount of 0.30 gives 0.3, as in tier/1/0.3/day_rv.
            var money = tier.Money.ToString("0.##", CultureInfo.InvariantCulture);
            fields.AddRange(TierNumbers.Select(n => new ConfigField($"tier/{tier.WithdrawType}/{money}/{n.Key}", $"tier {money} yuan (type {tier.WithdrawType})", n.Label, FieldKind.Number, 0, 100_000)));
        }

        return fields;
    }

    /// <summary>
    /// A list that is missing or not an array gives no channels. An entry without a name becomes
    /// empty text, which IsPlainName drops, as it does names with a slash, which would shift the
    /// parts when the key is split.
    /// </summary>
    private static IEnumerable<string> Named(JsonObject config, string list, string nameKey) =>
        config[list] is JsonArray array ? array.OfType<JsonObject>().Select(o => o[nameKey]?.GetValue<string>() ?? string.Empty).Where(IsPlainName).Distinct() : [];

    // A channel's name becomes part of a form key; keep to names that cannot break the path.
    private static bool IsPlainName(string name) => name.Length is > 0 and <= 32 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    private static string Read(JsonObject config, IReadOnlyList<TierCondition> tiers, string key)
    {
        var parts = key.Split('/');
        if (parts[0] == "tier")
        {
            var tier = FindTier(tiers, parts);
            var value = parts[3] switch
            {
                "day_rv" => tier.DayRv,
                "sum_rv" => tier.SumRv,
                "activity_rv" => tier.ActivityRv,
                "frequency" => tier.Frequency,
                _ => tier.ActivityDay,
            };
            return value.ToString(CultureInfo.InvariantCulture);
        }

        // The last part names the property: lvmax is looked up in the root object,
        // app_channel/vivo/home_egg_game in the vivo object.
        var node = Target(config, parts)[parts[^1]];
        return node is null ? string.Empty : node.GetValueKind() switch
        {
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.String => node.GetValue<string>(),
            _ => node.ToJsonString(),
        };
    }

    private static void Write(JsonObject config, List<TierCondition> tiers, ConfigField field, string value)
    {
        var parts = field.Key.Split('/');
        if (parts[0] == "tier")
        {
            var tier = FindTier(tiers, parts);
            var number = int.Parse(value, CultureInfo.InvariantCulture);
            switch (parts[3])
            {
                case "day_rv": tier.DayRv = number; break;
                case "sum_rv": tier.SumRv = number; break;
                case "activity_rv": tier.ActivityRv = number; break;
                case "frequency": tier.Frequency = number; break;
                default: tier.ActivityDay = number; break;
            }

            return;
        }

        Target(config, parts)[parts[^1]] = field.Kind switch
        {
            FieldKind.Switch => JsonValue.Create(value == "true"),
            FieldKind.Number => JsonValue.Create(int.Parse(value, CultureInfo.InvariantCulture)),
            _ => JsonValue.Create(value),
        };
    }

    private static JsonObject Target(JsonObject config, string[] parts)
    {
        if (parts.Length == 1) return config;
        var nameKey = parts[0] == "app_channel" ? "channel" : "push_channel";
        // Throws when no entry has the name. Of two entries with the same name, the first is the
        // one read and changed.
        return ((JsonArray)config[parts[0]]!).OfType<JsonObject>().First(o => o[nameKey]?.GetValue<string>() == parts[1]);
    }

    private static TierCondition FindTier(IReadOnlyList<TierCondition> tiers, string[] parts) =>
        tiers.First(t => t.WithdrawType.ToString(CultureInfo.InvariantCulture) == parts[1] && t.Money.ToString("0.##", CultureInfo.InvariantCulture) == parts[2]);

    /// <summary>
    /// Write edits tiers in place, so it must not be handed the served objects. A property added to
    /// TierCondition has to be copied here too, or a save would store its default.
    /// </summary>
    private static TierCondition Copy(TierCondition t) => new()
    {
        Money = t.Money, WithdrawType = t.WithdrawType, DayRv = t.DayRv, SumRv = t.SumRv, ActivityRv = t.ActivityRv, Frequency = t.Frequency, ActivityDay = t.ActivityDay,
    };

    private static string Fingerprint(IReadOnlyDictionary<string, string> values)
    {
        // Keys are hashed along with values, so adding or removing a channel or tier also changes
        // the result. The 16 hex digits kept are the first 8 bytes of the digest.
        var text = string.Join("\n", values.Select(v => v.Key + "=" + v.Value));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16].ToLowerInvariant();
    }
}
