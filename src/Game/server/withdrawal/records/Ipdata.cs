namespace OrbGame.Game.Server;

/// <summary>Where an IP address is, as the withdrawal server looks it up.</summary>
public sealed class Ipdata
{
    public string Region = string.Empty;
    public string CountryLong = string.Empty;
    public string City = string.Empty;
}
