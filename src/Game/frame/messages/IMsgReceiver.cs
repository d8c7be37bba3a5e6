namespace OrbGame.Game.Frame;

/// <summary>Marks an object that registers for messages of <see cref="MsgDispatcher"/>.</summary>
public interface IMsgReceiver
{
}
