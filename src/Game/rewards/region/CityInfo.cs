namespace OrbGame.Game.Rewards;

/// <summary>A province of the region list: its name and its cities.</summary>
public sealed class CityInfo
{
    public string name = string.Empty;

    public List<City> city = [];
}
