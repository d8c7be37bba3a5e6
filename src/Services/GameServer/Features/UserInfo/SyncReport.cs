/*
 * Turns a sync request's text counters into bounded numbers, or into the failure of the first
 * field that does not pass. The sync endpoint calls From before it touches the store, so what is
 * saved lies within the limits below, which are inclusive.
 */
using OrbGame.Services.Protocol;
using OrbGame.Services.Validation;

namespace OrbGame.Services.Features.UserInfo;

/// <summary>
/// A checked <see cref="SynRequest"/>. The reported balance is kept for the record only: the server's
/// own balance is not raised by it.
/// </summary>
public sealed record SyncReport(int Coin, int CoinToday, double ReportedMoney, double ReportedMoneyToday, int RvCount)
{
    public const int MaxCoin = 100_000;
    public const double MaxMoney = 100_000;
    public const int MaxRvCount = 10_000_000;

    /// <summary>
    /// Exactly one of the result and failure is null. The else-if chain stops at the first bad
    /// field, and only the last branch returns a report; money is rounded there, so 12.346 becomes
    /// 12.35.
    /// </summary>
    public static SyncReport? From(SynRequest request, out RequestFailure? failure)
    {
        failure = null;
        if (!NumberText.TryInteger(request.Coin, 0, MaxCoin, out var coin)) failure = RequestFailure.Invalid("coin 无效");
        else if (!NumberText.TryInteger(request.CoinToday, 0, MaxCoin, out var coinToday)) failure = RequestFailure.Invalid("coin_today 无效");
        else if (!NumberText.TryDecimal(request.Money, 0, MaxMoney, out var money)) failure = RequestFailure.Invalid("money 无效");
        else if (!NumberText.TryDecimal(request.MoneyToday, 0, MaxMoney, out var moneyToday)) failure = RequestFailure.Invalid("money_today 无效");
        else if (request.RvCount is < 0 or > MaxRvCount) failure = RequestFailure.Invalid("rv_count 无效");
        else return new SyncReport(coin, coinToday, Math.Round(money, 2), Math.Round(moneyToday, 2), request.RvCount);
        return null;
    }
}
