namespace OrbGame.Game.Server;

/// <summary>The red-packet interval of one push channel.</summary>
public sealed class push_Channel
{
    public string push_channel = string.Empty;
    public int push_composite_ball_number;
}
