namespace OrbGame.Game.Rewards;

/// <summary>One key of the player's key-value store and its text value.</summary>
public sealed class Modeldata
{
    public string data_k = string.Empty;
    public string data_v = string.Empty;
}
