using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// A static bus of named messages. Receivers register a callback under a name; a send calls every
/// registration of that name, the latest first, and prunes the ones whose receiver is gone (null,
/// or a destroyed engine object). Main thread only; nothing here logs: a message with no
/// receivers, or an empty name, is simply dropped. A callback that throws is logged and the
/// others still run.
/// </summary>
public static class MsgDispatcher
{
    private static readonly Dictionary<string, List<LogicMsgHandler>> mMsgHandlerDict = new(StringComparer.Ordinal);

    /// <summary>Adds a registration unless the same receiver already has an equal callback under that name.</summary>
    public static void RegisterMsg(IMsgReceiver self, string msgName, VoidDelegate.WithParams? callback)
    {
        if (string.IsNullOrEmpty(msgName) || callback is null) return;
        if (!mMsgHandlerDict.TryGetValue(msgName, out var handlers))
        {
            handlers = [];
            mMsgHandlerDict[msgName] = handlers;
        }

        foreach (var handler in handlers)
            if (ReferenceEquals(handler.receiver, self) && handler.callback == callback) return;
        handlers.Add(new LogicMsgHandler(self, callback));
    }

    /// <summary>
    /// Calls every live registration of <paramref name="msgName"/> with <paramref name="paramList"/>,
    /// from the last registered to the first. The sender is not handed on.
    /// </summary>
    public static void SendMsg(IMsgSender sender, string msgName, params object?[] paramList)
    {
        if (string.IsNullOrEmpty(msgName) || !mMsgHandlerDict.TryGetValue(msgName, out var handlers)) return;

        // Walking backwards keeps removals (pruning here, or cancels made by a callback) from skipping entries.
        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            if (i >= handlers.Count) continue;
            var handler = handlers[i];
            if (IsGone(handler.receiver))
            {
                handlers.RemoveAt(i);
                continue;
            }

            try
            {
                handler.callback(paramList);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Message '{msgName}' receiver {handler.receiver.GetType().Name}");
            }
        }
    }

    /// <summary>
    /// With <paramref name="isAll"/>, drops every registration of the name; otherwise the first one
    /// whose receiver is <paramref name="self"/>.
    /// </summary>
    public static void CancelLogicMsg(IMsgReceiver self, string msgName, bool isAll)
    {
        if (string.IsNullOrEmpty(msgName) || !mMsgHandlerDict.TryGetValue(msgName, out var handlers)) return;
        if (isAll)
        {
            mMsgHandlerDict.Remove(msgName);
            return;
        }

        var index = handlers.FindIndex(h => ReferenceEquals(h.receiver, self));
        if (index >= 0) handlers.RemoveAt(index);
    }

    /// <summary>Drops every registration of every name.</summary>
    public static void CancelLogicMsg() => mMsgHandlerDict.Clear();

    /// <summary>How many registrations the name has now (gone receivers included until the next send).</summary>
    public static int CountOf(string msgName) =>
        !string.IsNullOrEmpty(msgName) && mMsgHandlerDict.TryGetValue(msgName, out var handlers) ? handlers.Count : 0;

    private static bool IsGone(IMsgReceiver? receiver) =>
        receiver is null || (receiver is EngineObject engineObject && !engineObject.IsAlive);
}
