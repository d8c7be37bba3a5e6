/*
 * Pins the rules of HostOperationRegistry, which finds a handler by object name and operation name
 * and passes it one string. Most tests use a registry of their own and need the fixture for its
 * log lines and its main-thread frame steps. The last one goes through the shared
 * PlatformServices.Operations, where the OtherHttpClient component registers itself.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class HostOperationRegistryTests
{
    [Theory]
    [InlineData("NoticeHttp", "getToken")]
    [InlineData("OtherHttpClient", "GetToken")]
    [InlineData("otherhttpclient", "getToken")]
    [InlineData("OtherHttpClient", "Destroy")]
    [InlineData("", "")]
    public void Operations_that_were_not_registered_are_refused(string objectName, string operation)
    {
        using var platform = new PlatformFixture();
        var registry = new HostOperationRegistry();
        var received = new List<string>();
        // The only entry, which each row misses in one way: an object without that operation, a
        // different letter case in either name, an unknown operation, or empty names. Matching is
        // therefore case-sensitive.
        registry.Register("OtherHttpClient", "getToken", received.Add);

        Assert.False(registry.Invoke(objectName, operation, "code"));

        Assert.Empty(received);
        Assert.Contains(platform.LogLines, line => line.Contains($"'{objectName}.{operation}'"));
    }

    [Fact]
    public void A_registered_operation_runs_with_its_argument_and_a_failing_one_is_logged()
    {
        using var platform = new PlatformFixture();
        var registry = new HostOperationRegistry();
        var received = new List<string>();
        registry.Register("NoticeHttp", "setNoticeHttp", received.Add);
        registry.Register("NoticeHttp", "BackCloseSkyCart", _ => throw new InvalidOperationException("boom"));

        Assert.True(registry.Invoke("NoticeHttp", "setNoticeHttp", "arg"));
        // True means that a handler was found and accepted, not that it succeeded; the exception
        // ends up in the log.
        Assert.True(registry.Invoke("NoticeHttp", "BackCloseSkyCart", ""));

        Assert.Equal(["arg"], received);
        Assert.Contains(platform.LogLines, line => line.Contains("NoticeHttp.BackCloseSkyCart") && line.Contains("boom"));
    }

    [Fact]
    public void Registration_refuses_empty_names_and_unregistering_needs_the_registered_handler()
    {
        using var platform = new PlatformFixture();
        var registry = new HostOperationRegistry();
        Action<string> mine = _ => { };

        Assert.False(registry.Register("", "getToken", mine));
        Assert.False(registry.Register("OtherHttpClient", "", mine));
        Assert.True(registry.Register("OtherHttpClient", "getToken", mine));
        // This lambda is a different delegate from the registered one, so the entry stays. That
        // keeps one owner from removing another's handler, and it means the caller must keep the
        // delegate it registered.
        Assert.False(registry.Unregister("OtherHttpClient", "getToken", _ => { }));
        Assert.True(registry.IsRegistered("OtherHttpClient", "getToken"));
        Assert.True(registry.Unregister("OtherHttpClient", "getToken", mine));
        Assert.False(registry.IsRegistered("OtherHttpClient", "getToken"));
    }

    [Fact]
    public void An_invocation_from_another_thread_runs_later_on_the_main_thread()
    {
        using var platform = new PlatformFixture();
        var registry = new HostOperationRegistry();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        registry.Register("NoticeHttp", "getNoticeHttp", _ => ranOn.Add(Environment.CurrentManagedThreadId));

        var accepted = false;
        // From another thread Invoke only accepts the call: it returns true at once and leaves the
        // handler for the main thread.
        var other = new Thread(() => accepted = registry.Invoke("NoticeHttp", "getNoticeHttp", ""));
        other.Start();

        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        Assert.True(accepted);
        // The other thread has already ended, so an empty list shows that the handler was not run
        // there; the next frame step runs it.
        Assert.Empty(ranOn);
        platform.Host.Step();
        Assert.Equal([mainThread], ranOn);
    }

    [Fact]
    public void The_code_exchange_component_offers_getToken_under_its_object_name_while_it_lives()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        // The object's name becomes the first half of the registration key, so it is deliberately
        // not the class name.
        var go = new GameObject(platform.Host.World, "WxReceiver");
        go.AddComponent<OtherHttpClient>();

        Assert.True(PlatformServices.Operations.IsRegistered("WxReceiver", OtherHttpClient.GetTokenOperation));
        Assert.Same(go.GetComponent<OtherHttpClient>(), OtherHttpClient.Instance);

        platform.Host.World.Destroy(go);
        // The registration is checked only after a frame step, so the test does not require it to
        // be gone by the time Destroy returns.
        platform.Host.Step();

        Assert.False(PlatformServices.Operations.IsRegistered("WxReceiver", OtherHttpClient.GetTokenOperation));
    }
}
