/*
 * Turns a money report into checked values, so that UserStore receives whole fen and counters in
 * range. From tries its checks in order and stops at the first that fails, so exactly one of its
 * result and its failure is null.
 */
using OrbGame.Services.Protocol;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>A checked <see cref="UpdateUser"/>: the reported money in fen and the counters in range.</summary>
public sealed record MoneyReport(long MoneyCents, int RvCount, int Coin, string Name, string AppVersion)
{
    public const int MaxTextLength = 64;

    public static MoneyReport? From(UpdateUser request, out RequestFailure? failure)
    {
        // Stays null on success; with several bad values the first check decides, so bad money
        // hides a bad coin count.
        failure = null;
        if (!Money.TryRoundedCents(request.Money, out var cents)) failure = new RequestFailure(WithdrawalCode.BadRequest, "money 无效");
        else if (request.RvCount is < 0 or > 1_000_000) failure = new RequestFailure(WithdrawalCode.BadRequest, "rv_count 无效");
        else if (request.Coin is < 0) failure = new RequestFailure(WithdrawalCode.BadRequest, "coin 无效");
        else if (request.Name.Length > MaxTextLength || request.AppVersion.Length > MaxTextLength) failure = new RequestFailure(WithdrawalCode.BadRequest, "name 或 app_version 过长");
        else return new MoneyReport(cents, request.RvCount, request.Coin, request.Name, request.AppVersion);
        // Reached only after a branch has set the failure, which UpdateAsync relies on.
        return null;
    }
}
