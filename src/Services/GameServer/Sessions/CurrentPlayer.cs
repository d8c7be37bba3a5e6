using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The player of the request's session, bound as an endpoint parameter. Only endpoints of groups
/// that require a session take it; there the session handler has already refused requests without
/// one, so <see cref="Id"/> is a real player id.
/// </summary>
public readonly record struct CurrentPlayer(long Id)
{
    public const string PlayerIdClaim = "player_id";

    public static ValueTask<CurrentPlayer> BindAsync(HttpContext context) => ValueTask.FromResult(From(context.User));

    public static CurrentPlayer From(ClaimsPrincipal user) =>
        long.TryParse(user.FindFirstValue(PlayerIdClaim), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? new CurrentPlayer(id) : new CurrentPlayer(0);
}
