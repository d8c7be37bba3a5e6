using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Region;

/// <summary>
/// "en/get/ipinfo": the region of the player's address. The stand-in has no address database; it
/// answers the region of the rules (<see cref="WithdrawalRules.IpRegion"/>), so an operator can put
/// every player in a remote area to try the game's rule for it.
/// </summary>
public static class IpInfoEndpoints
{
    public const string Path = "en/get/ipinfo";
    public const int MaxAddressLength = 256;

    public static void MapIpInfo(RouteGroupBuilder user) => user.MapPost(Path, IpInfo);

    private static WithdrawalAnswer<Ipdata> IpInfo(WithdrawalBody<IpinfoModel> body, SessionUser session, WithdrawalRules rules)
    {
        // The address is whatever text the lookup answered; only its size is checked.
        if (body.Value!.UserIp.Length > MaxAddressLength) return WithdrawalAnswer.Fail<Ipdata>(WithdrawalCode.BadRequest, "user_ip 过长");
        return WithdrawalAnswer.Ok(new Ipdata { Region = rules.IpRegion, CountryLong = rules.IpCountry, City = rules.IpCity });
    }
}
