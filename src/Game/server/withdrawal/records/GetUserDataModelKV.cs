namespace OrbGame.Game.Server;

/// <summary>One stored key and its text value.</summary>
public sealed class GetUserDataModelKV
{
    public string data_k = string.Empty;
    public string data_v = string.Empty;
}
