namespace OrbGame.Game.Server;

/// <summary>
/// The user-tag codes the ad targeting understands, and the targeting map built from an answer:
/// an age code sets "age", a sex code sets "sex", a later tag overwriting an earlier one of the
/// same kind; codes in neither table are ignored.
/// </summary>
public static class UserTags
{
    public const string AgeKey = "age";
    public const string SexKey = "sex";

    public static readonly IReadOnlyDictionary<string, string> Ages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["010qqw00"] = "18-24",
        ["010qqe00"] = "25-34",
        ["010qqt00"] = "35-44",
        ["010qqy00"] = "45岁以上",
    };

    public static readonly IReadOnlyDictionary<string, string> Sexes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["010qwq00"] = "Female",
        ["010qww00"] = "man",
    };

    /// <summary>The map from the first valid entry's tags; empty when the answer has none that is known.</summary>
    public static Dictionary<string, string> ToTargetingMap(GtModel? answer)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var first = answer?.valid_user_tags is { Count: > 0 } valid ? valid[0] : null;
        if (first?.tags is not { Count: > 0 } tags) return map;
        foreach (var tag in tags)
        {
            var code = tag?.code;
            if (code is null) continue;
            if (Ages.TryGetValue(code, out var age)) map[AgeKey] = age;
            else if (Sexes.TryGetValue(code, out var sex)) map[SexKey] = sex;
        }

        return map;
    }
}
