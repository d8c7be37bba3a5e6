using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Hosting;

/// <summary>Which addresses the game decrypts: everything under "/lw/" and "/gexiang/" except the account deletion.</summary>
public static class GameServerPaths
{
    public static bool IsEncrypted(PathString path) =>
        (path.StartsWithSegments("/lw") || path.StartsWithSegments("/gexiang"))
        && !path.StartsWithSegments(Features.Account.AccountEndpoints.DeletePath);
}
