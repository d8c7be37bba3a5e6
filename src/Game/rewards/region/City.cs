namespace OrbGame.Game.Rewards;

/// <summary>A city of the region list: its name and its districts and counties.</summary>
public sealed class City
{
    public string name = string.Empty;

    public List<string> districtAndCounty = [];
}
