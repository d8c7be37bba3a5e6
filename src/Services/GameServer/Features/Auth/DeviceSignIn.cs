namespace OrbGame.Services.Features.Auth;

/// <summary>What a device login may record about its player, already checked.</summary>
public sealed record DeviceSignIn(string DeviceId, string Country, string Adid, string TokenForBusiness);
