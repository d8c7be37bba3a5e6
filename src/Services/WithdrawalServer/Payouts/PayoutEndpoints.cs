/*
 * Connects the two withdrawal routes to PayoutStore. A request is first checked into a
 * PayoutClaim, then decided by the store, whose record or refusal becomes the answer. Listing
 * passes the family and paging values on. Both act on the session's user.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>"en/set/userwithdraw" (a withdrawal request, judged by <see cref="PayoutRules"/>) and "en/get/userwithdraw" (the user's withdrawals).</summary>
public static class PayoutEndpoints
{
    public const string SetPath = "en/set/userwithdraw";
    public const string GetPath = "en/get/userwithdraw";

    public static void MapPayouts(RouteGroupBuilder user)
    {
        user.MapPost(SetPath, RequestAsync);
        user.MapPost(GetPath, ListAsync);
    }

    private static async Task<WithdrawalAnswer<WithDrawResponseData>> RequestAsync(WithdrawalBody<UploadWithdrawal> body, SessionUser session, PayoutStore store, HttpContext context)
    {
        // A malformed request ends here, before the store is called; invalid is set whenever From
        // returns null.
        if (PayoutClaim.From(body.Value!, out var invalid) is not { } claim) return WithdrawalAnswer.Fail<WithDrawResponseData>(invalid!);
        // The app id comes from the HTTP context, not from the claim, which carries none.
        var outcome = await store.RequestAsync(session.Id, AppIdFilter.Of(context), claim, context.RequestAborted);
        return outcome.Record is { } record ? WithdrawalAnswer.Ok(record.ToData()) : WithdrawalAnswer.Fail<WithDrawResponseData>(outcome.Failure!);
    }

    /// <summary>
    /// WithDrawResponse serves as both request and answer: the filter and paging fields come in
    /// with it and are echoed beside the records.
    /// </summary>
    private static async Task<WithdrawalAnswer<WithDrawResponse>> ListAsync(WithdrawalBody<WithDrawResponse> body, SessionUser session, PayoutStore store, HttpContext context)
    {
        var request = body.Value!;
        var records = await store.ListAsync(session.Id, request.WithdrawType, request.Page, request.PageSize, context.RequestAborted);
        return WithdrawalAnswer.Ok(new WithDrawResponse
        {
            UserId = request.UserId,
            AppId = request.AppId,
            WithdrawType = request.WithdrawType,
            Page = request.Page,
            PageSize = request.PageSize,
            Records = [.. records.Select(r => r.ToData())],
        });
    }
}
