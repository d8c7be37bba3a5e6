/*
 * Checks how MsgDispatcher stores and delivers named messages: call order, duplicates, empty
 * names, cancelling, destroyed receivers and throwing callbacks. The receivers append what they
 * get to a list, which the tests compare after sending. Registrations sit behind static methods
 * and outlast a test, so the constructor clears them before xUnit runs each case. Tests that need
 * a world or its problem log also create a FrameFixture.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Tests.Views;

namespace OrbGame.Game.Tests.Messages;

public class MsgDispatcherTests
{
    public sealed class Receiver : IMsgReceiver
    {
        public Receiver(string name, List<string> calls)
        {
            // The colon stays when nothing was sent, so "A:" means A was called without arguments,
            // and "A:True,2" means it got true and 2.
            Callback = args => calls.Add(name + ":" + string.Join(",", args));
        }

        public VoidDelegate.WithParams Callback { get; }
    }

    /// <summary>
    /// A receiver that lives on a game object, so a test can destroy it while it is still
    /// registered.
    /// </summary>
    public sealed class ComponentReceiver : Component, IMsgReceiver
    {
        public List<string> Calls { get; } = [];

        public void OnMessage(object?[] args) => Calls.Add(string.Join(",", args));
    }

    private sealed class Sender : IMsgSender;

    private readonly Sender _sender = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs first every time; without it,
    /// entries for a shared name such as "m" would leak into the counts of the next test.
    /// </summary>
    public MsgDispatcherTests() => MsgDispatcher.CancelLogicMsg();

    [Fact]
    public void Receivers_are_called_latest_first_with_the_arguments_as_sent()
    {
        var calls = new List<string>();
        var a = new Receiver("A", calls);
        var b = new Receiver("B", calls);
        var c = new Receiver("C", calls);
        MsgDispatcher.RegisterMsg(a, "Range_Event", a.Callback);
        MsgDispatcher.RegisterMsg(b, "Range_Event", b.Callback);
        MsgDispatcher.RegisterMsg(c, "Range_Event", c.Callback);
        // A is also registered under another name; its absence from the result shows that a send
        // reaches just the entries of its own name.
        MsgDispatcher.RegisterMsg(a, "Other", a.Callback);

        MsgDispatcher.SendMsg(_sender, "Range_Event", true, 2);

        Assert.Equal(["C:True,2", "B:True,2", "A:True,2"], calls);
    }

    [Fact]
    public void The_same_receiver_and_callback_twice_keeps_one_entry_while_another_callback_adds_one()
    {
        var calls = new List<string>();
        var a = new Receiver("A", calls);
        MsgDispatcher.RegisterMsg(a, "m", a.Callback);
        MsgDispatcher.RegisterMsg(a, "m", a.Callback);
        Assert.Equal(1, MsgDispatcher.CountOf("m"));

        // A new lambda is a different delegate from a.Callback, so the entry counts as new
        // although receiver and name are the same.
        MsgDispatcher.RegisterMsg(a, "m", args => calls.Add("second"));
        Assert.Equal(2, MsgDispatcher.CountOf("m"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_names_and_missing_callbacks_register_nothing_and_send_nothing(string? name)
    {
        var calls = new List<string>();
        var a = new Receiver("A", calls);
        MsgDispatcher.RegisterMsg(a, name!, a.Callback);
        // The name "m" is valid here and just the callback is missing, so the count of 0 at the
        // end shows that a null callback leaves no entry behind.
        MsgDispatcher.RegisterMsg(a, "m", null);
        MsgDispatcher.SendMsg(_sender, name!, 1);
        MsgDispatcher.SendMsg(_sender, "m", 1);
        MsgDispatcher.SendMsg(_sender, "nobody", 1);
        Assert.Empty(calls);
        Assert.Equal(0, MsgDispatcher.CountOf("m"));
    }

    [Fact]
    public void A_destroyed_receiver_is_dropped_by_the_next_send_instead_of_being_called()
    {
        using var frame = new FrameFixture();
        var live = new GameObject(frame.World, "live").AddComponent<ComponentReceiver>();
        var gone = new GameObject(frame.World, "gone").AddComponent<ComponentReceiver>();
        MsgDispatcher.RegisterMsg(live, "m", live.OnMessage);
        MsgDispatcher.RegisterMsg(gone, "m", gone.OnMessage);
        frame.World.Destroy(gone.GameObject);

        MsgDispatcher.SendMsg(_sender, "m", "x");

        Assert.Equal(["x"], live.Calls);
        Assert.Empty(gone.Calls);
        // Two were registered; the send removed the entry of the destroyed one, leaving 1.
        Assert.Equal(1, MsgDispatcher.CountOf("m"));
    }

    [Fact]
    public void Cancelling_one_removes_only_the_first_entry_of_that_receiver()
    {
        var calls = new List<string>();
        var a = new Receiver("A", calls);
        var b = new Receiver("B", calls);
        MsgDispatcher.RegisterMsg(a, "m", a.Callback);
        MsgDispatcher.RegisterMsg(b, "m", b.Callback);
        MsgDispatcher.RegisterMsg(a, "m", args => calls.Add("A2"));

        // With false, one entry goes: A's oldest, a.Callback. The later lambda stays and, as sends
        // run latest first, "A2" comes before "B:".
        MsgDispatcher.CancelLogicMsg(a, "m", false);
        MsgDispatcher.SendMsg(_sender, "m");

        Assert.Equal(["A2", "B:"], calls);
    }

    [Fact]
    public void Cancelling_all_of_a_name_or_everything_silences_the_receivers()
    {
        var calls = new List<string>();
        var a = new Receiver("A", calls);
        var b = new Receiver("B", calls);
        MsgDispatcher.RegisterMsg(a, "m", a.Callback);
        MsgDispatcher.RegisterMsg(b, "m", b.Callback);
        MsgDispatcher.RegisterMsg(b, "n", b.Callback);

        // With true the receiver does not narrow the removal: passing A clears B's entry for "m"
        // too. B's entry for "n" survives, which gives the single "B:".
        MsgDispatcher.CancelLogicMsg(a, "m", true);
        MsgDispatcher.SendMsg(_sender, "m");
        MsgDispatcher.SendMsg(_sender, "n");
        Assert.Equal(["B:"], calls);

        MsgDispatcher.CancelLogicMsg();
        MsgDispatcher.SendMsg(_sender, "n");
        Assert.Equal(["B:"], calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var frame = new FrameFixture();
        var calls = new List<string>();
        var a = new Receiver("A", calls);
        var b = new Receiver("B", calls);
        MsgDispatcher.RegisterMsg(a, "m", a.Callback);
        // B is registered last and therefore called first, so its exception comes before A's turn
        // and would keep A from running if it were not caught.
        MsgDispatcher.RegisterMsg(b, "m", _ => throw new InvalidOperationException("boom"));

        MsgDispatcher.SendMsg(_sender, "m");

        Assert.Equal(["A:"], calls);
        Assert.Contains(frame.Problems, p => p.Contains("boom"));
    }
}
