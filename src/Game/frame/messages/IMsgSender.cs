namespace OrbGame.Game.Frame;

/// <summary>Marks an object that sends messages through <see cref="MsgDispatcher"/>.</summary>
public interface IMsgSender
{
}
