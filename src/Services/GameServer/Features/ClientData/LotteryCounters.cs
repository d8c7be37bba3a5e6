/*
 * Turns the wire form of the counters into checked numbers and back. From is the gate for client
 * input and ToResponse the way out, while Initial stands for a player without a row. The record's
 * own constructor checks nothing, and ClientDataStore uses it directly for stored rows.
 */
using OrbGame.Services.Protocol;
using OrbGame.Services.Validation;

namespace OrbGame.Services.Features.ClientData;

/// <summary>
/// The wheel's counters of one player, checked. Phone pieces are a tenth-precise number of at most
/// ten (ten make the phone); the others are counts in generous ranges.
/// </summary>
public sealed record LotteryCounters(int LotteryNum, double AllDebrisNum, int RedMergaNum, int RedMergaLotteryNum, int ShowVideoNum, int NextRedNum, int IsOne, int AliShow)
{
    public const int MaxCount = 10_000;
    public const double MaxDebris = 10;
    /// <summary>
    /// The bound itself is allowed: 100000 passes and 100001 is refused.
    /// </summary>
    public const int MaxNextRed = 100_000;
    public const int MaxAliShow = 1_000_000;

    /// <summary>What a player who never synced gets: the game's own starting values.</summary>
    public static LotteryCounters Initial { get; } = new(1, 0, 1, 0, 0, 0, 0, 0);

    /// <summary>
    /// Exactly one of the two results is set: counters with a null failure, or null with the
    /// failure of the first field that did not pass. SaveAsync relies on this when it uses the
    /// failure without a null check.
    /// </summary>
    public static LotteryCounters? From(LotteryRequest request, out RequestFailure? failure)
    {
        failure = null;
        // The checks form one else-if chain so that the parsed values are definitely assigned in
        // the last branch, the only one that builds a record. Later fields are not looked at after
        // a failure. Debris is rounded to tenths after its range check, with halves going to the
        // even digit: 0.25 becomes 0.2.
        if (!NumberText.TryInteger(request.LotteryNum, 0, MaxCount, out var lottery)) failure = RequestFailure.Invalid("lotteryNum 无效");
        else if (!NumberText.TryDecimal(request.AllDebrisNum, 0, MaxDebris, out var debris)) failure = RequestFailure.Invalid("allDebrisNum 无效");
        else if (!NumberText.TryInteger(request.RedMergaNum, 0, MaxCount, out var redMerga)) failure = RequestFailure.Invalid("redmergaNum 无效");
        else if (!NumberText.TryInteger(request.RedMergaLotteryNum, 0, MaxCount, out var redMergaLottery)) failure = RequestFailure.Invalid("redmergalotteryNum 无效");
        else if (!NumberText.TryInteger(request.ShowVideoNum, 0, MaxCount, out var videos)) failure = RequestFailure.Invalid("showVideoNum 无效");
        else if (request.NextRedNum is < 0 or > MaxNextRed) failure = RequestFailure.Invalid("NextRedNum 无效");
        else if (request.IsOne is not (0 or 1)) failure = RequestFailure.Invalid("isOne 无效");
        else if (request.AliShow is < 0 or > MaxAliShow) failure = RequestFailure.Invalid("aliShow 无效");
        else return new LotteryCounters(lottery, Math.Round(debris, 1), redMerga, redMergaLottery, videos, request.NextRedNum, request.IsOne, request.AliShow);
        return null;
    }

    /// <summary>
    /// Mirrors the request's types: the first five counters go out as text and the last three as
    /// numbers.
    /// </summary>
    public LotteryResponse ToResponse() => new()
    {
        LotteryNum = NumberText.Format(LotteryNum),
        AllDebrisNum = NumberText.Format(AllDebrisNum),
        RedMergaNum = NumberText.Format(RedMergaNum),
        ShowVideoNum = NumberText.Format(ShowVideoNum),
        RedMergaLotteryNum = NumberText.Format(RedMergaLotteryNum),
        NextRedNum = NextRedNum,
        IsOne = IsOne,
        AliShow = AliShow,
    };
}
