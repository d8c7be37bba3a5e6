namespace OrbGame.Game.Frame;

/// <summary>One registration of <see cref="MsgDispatcher"/>: who receives and what is called.</summary>
public sealed class LogicMsgHandler
{
    public LogicMsgHandler(IMsgReceiver receiver, VoidDelegate.WithParams callback)
    {
        this.receiver = receiver;
        this.callback = callback;
    }

    public IMsgReceiver receiver { get; }

    public VoidDelegate.WithParams callback { get; }
}
