namespace OrbGame.Game.Rewards;

/// <summary>The body of the key-value store's write (one pair in <see cref="data"/>) and read (one key in <see cref="key"/>).</summary>
public sealed class NewPeopleKeyValueRequest
{
    public int user_id;
    public int app_id;
    public List<string> key = [];
    public List<Modeldata> data = [];
}
