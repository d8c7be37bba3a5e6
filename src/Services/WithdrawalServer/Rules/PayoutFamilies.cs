namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// The withdrawal families by their <c>wd_type</c> and the tier order of each. Small tiers open one
/// after the other once the earlier one is paid; a large tier opens once the earlier one has been
/// requested (as the game's own checks have it). The new-player family pays one plan day each.
/// </summary>
public static class PayoutFamilies
{
    public const int Large = 1;
    public const int Small = 3;
    public const int NewPlayer = 4;

    public static IReadOnlyList<long> SmallTiersCents { get; } = [30, 50, 100];

    public static IReadOnlyList<long> LargeTiersCents { get; } = [10_000, 15_000, 20_000];

    /// <summary>The ordered tiers of a family with fixed tiers, or null.</summary>
    public static IReadOnlyList<long>? OrderedTiers(int withdrawType) => withdrawType switch
    {
        Small => SmallTiersCents,
        Large => LargeTiersCents,
        _ => null,
    };
}
