using Microsoft.AspNetCore.Mvc;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Data;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Users;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>
/// Finding a player by user id, device id or invite code, and one player's money as the server
/// counts it. The bound WeChat id and phone numbers are shown masked: enough to tell accounts apart,
/// not enough to copy. Ending the sessions is audited.
/// </summary>
public sealed class PlayersModel(ConsoleQueries queries, AuditLog audit, WithdrawalClock clock) : ConsolePage(clock)
{
    public string? Query { get; private set; }

    public List<WithdrawalUser> Found { get; private set; } = [];

    public PlayerView? Player { get; private set; }

    public async Task OnGetAsync(string? q, long? id, CancellationToken cancel)
    {
        if (id is { } userId)
        {
            Player = await queries.PlayerAsync(userId, cancel);
            Query = Player is null ? userId.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
            return;
        }

        if (string.IsNullOrWhiteSpace(q)) return;
        Query = q.Length > 128 ? q[..128] : q;
        Found = await queries.FindPlayersAsync(Query, cancel);
        if (Found.Count == 1) Player = await queries.PlayerAsync(Found[0].Id, cancel);
    }

    public async Task<IActionResult> OnPostRevokeAsync(long id, CancellationToken cancel)
    {
        var ended = await queries.RevokeSessionsAsync(id, cancel);
        await audit.AppendAsync(OperatorName, "sessions ended", $"player {id}", $"{ended} live", "0 live", cancel);
        Notice($"{ended} session(s) of player {id} ended.");
        return RedirectToPage(new { id });
    }

    public static string MaskOpenId(string? openId) => openId switch
    {
        null or "" => "not bound",
        { Length: <= 6 } => new string('•', openId.Length),
        _ => openId[..3] + new string('•', Math.Min(openId.Length - 6, 8)) + openId[^3..],
    };

    public static string MaskPhone(string phone) => phone.Length <= 4 ? new string('•', phone.Length) : new string('•', phone.Length - 4) + phone[^4..];
}
