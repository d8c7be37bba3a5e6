namespace OrbGame.Game.Server;

/// <summary>One entry of a cash request's list.</summary>
public sealed class CashStatus
{
    public int status;
}
