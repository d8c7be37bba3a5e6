namespace OrbGame.Game.Platform;

/// <summary>The device of a Tencent ads user action, known by the MD5 of its IMEI.</summary>
public sealed class User
{
    public string hash_imei = string.Empty;
}
