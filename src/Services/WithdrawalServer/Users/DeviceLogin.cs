namespace OrbGame.Services.Withdrawal.Users;

/// <summary>What a device login records about the device; empty texts leave the stored values.</summary>
public sealed record DeviceLogin(string DeviceId, int AppId, string AppVersion, string Country, string Adid);
