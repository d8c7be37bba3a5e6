namespace OrbGame.Game.Rewards;

/// <summary>The plan's configuration entry: <see cref="value"/> is the plan as JSON text; the rest is carried.</summary>
public sealed class NewPeopleModel
{
    public string value = string.Empty;
    public int withdraw_daycap;
    public string withdraw_config = string.Empty;
}
