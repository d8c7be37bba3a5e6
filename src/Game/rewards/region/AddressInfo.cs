namespace OrbGame.Game.Rewards;

/// <summary>
/// A region choice in progress: an index into each level of the region list and the name chosen
/// there, -1 and empty for a level not chosen yet. A new one has chosen nothing.
/// </summary>
public sealed class AddressInfo
{
    public const int None = -1;

    public int provinceId = None;
    public int cityId = None;
    public int areaId = None;
    public string provinceName = string.Empty;
    public string cityName = string.Empty;
    public string areaName = string.Empty;

    public AddressInfo Clone() => new()
    {
        provinceId = provinceId,
        cityId = cityId,
        areaId = areaId,
        provinceName = provinceName,
        cityName = cityName,
        areaName = areaName,
    };
}
