/*
 * Checks what AndroidSend gives its callers when there is no host, when the host's methods fail or
 * throw, and when they answer. Calls pairs a label with the expected fallback and Run turns the
 * label into the real call, so the two theories hold both kinds of failure to the same table. The
 * other tests script ScriptedHost.Methods and compare the host calls it recorded.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class HostFallbackTests
{
    /// <summary>Each host call with what it gives the caller when the host cannot answer (null: nothing to give).</summary>
    public static TheoryData<string, object?> Calls => new()
    {
        { "getNative channel", "" },
        { "getNative is_channel", "" },
        { "getNative Code", "" },
        { "getNative imei", "" },
        { "isTaoBao", false },
        { "IsAliRead", false },
        { "WxLogin", AndroidSend.NoWeChatMessage },
        { "send", null },
        { "sendValua", null },
        { "sendWithUserId", null },
        { "sendQX", null },
        { "sendToutiao", null },
        { "onEventRegister", null },
        { "setNotice", null },
        { "showToast", null },
        { "GetInteractiveTask", null },
        { "OpenAli", null },
        { "Getauthority", null },
        { "InstallApk", null },
        { "sendGDT", null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_a_host_every_call_falls_back(string call, object? fallback)
    {
        using var platform = new PlatformFixture();
        platform.Connect(host: false);

        // For the calls that return nothing Run yields null, so those rows pass as long as no
        // exception escapes.
        Assert.Equal(fallback, Run(call));
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_host_whose_methods_fail_gives_the_same_fallbacks(string call, object? fallback)
    {
        using var platform = new PlatformFixture();
        // Nothing has been put in Methods, so ScriptedHost records each instance call and then
        // reports it as failed.
        platform.Connect();

        Assert.Equal(fallback, Run(call));
        // Shows that the fallback came from a host call that was tried and failed, not from a call
        // that was skipped; sendGDT is exempt from this check.
        if (call != "sendGDT") Assert.NotEmpty(platform.HostApp.Calls);
    }

    [Fact]
    public void A_host_that_throws_is_swallowed_and_falls_back()
    {
        using var platform = new PlatformFixture();
        // A scripted exception leaves TryCall itself, unlike a missing method, which only returns
        // false; AndroidSend has to handle both.
        platform.HostApp.Methods["getNativeValue"] = _ => throw new InvalidOperationException("bridge broke");
        platform.HostApp.Methods["isTaoBao"] = _ => throw new InvalidOperationException("bridge broke");
        platform.Connect();

        Assert.Equal("", AndroidSend.getNative("channel"));
        Assert.False(AndroidSend.isTaoBao());
        Assert.Contains(platform.LogLines, line => line.Contains("getNativeValue") && line.Contains("bridge broke"));
    }

    [Fact]
    public void With_a_host_the_calls_pass_their_arguments_and_use_its_answers()
    {
        using var platform = new PlatformFixture();
        // The answers differ to show which one counts: IsAliRead asks the host twice, and its
        // result matches the second answer, false.
        var aliAnswers = new Queue<bool>([true, false]);
        platform.HostApp.Methods["getNativeValue"] = args => "value of " + args[0];
        platform.HostApp.Methods["isTaoBao"] = _ => true;
        platform.HostApp.Methods["isAliRead"] = _ => aliAnswers.Dequeue();
        // A null result still counts as a successful call because the method is in the table, so
        // WxLogin does not run its callback with the fallback message.
        platform.HostApp.Methods["loginWx"] = _ => null;
        platform.Connect();
        var callbacks = new List<string>();

        Assert.Equal("value of Code", AndroidSend.getNative("Code"));
        Assert.True(AndroidSend.isTaoBao());
        Assert.False(AndroidSend.IsAliRead());
        AndroidSend.WxLogin(callbacks.Add);
        AndroidSend.sendToutiao("Levelup", 3);
        AndroidSend.onEventRegister("WECHAT", true);

        Assert.Empty(callbacks);
        Assert.Contains("-->True", platform.LogLines);
        // ScriptedHost records a call before it looks for an answer, so Day2Open and
        // onEventRegister are listed although they are not scripted and fail. The list also pins
        // the host's names, such as Day2Open for sendToutiao.
        Assert.Equal(
            ["getNativeValue(Code)", "isTaoBao()", "isAliRead()", "isAliRead()", "loginWx()", "Day2Open(Levelup,3)", "onEventRegister(WECHAT,True)"],
            platform.HostApp.Calls);
        // Seven host calls led to a single lookup of the activity, so the object is kept after its
        // first use.
        Assert.Equal([platform.Settings.HostPlayerClass + ".currentActivity"], platform.HostApp.ActivityRequests);
    }

    [Theory]
    [InlineData("distinct-7", "distinct-7")]
    [InlineData("", "device-unique")]
    public void Events_with_the_user_id_use_the_distinct_id_or_else_the_device_id(string distinctId, string sentId)
    {
        using var platform = new PlatformFixture();
        platform.HostApp.Methods["sendMsgWithUserId"] = _ => null;
        platform.Analytics.DistinctId = distinctId;
        // Differs from the fake SDK's own DeviceId, "device-1", so the second row proves that the
        // fallback is read from PlayHost.
        PlayHost.DeviceId = "device-unique";
        platform.Connect();

        AndroidSend.sendWithUserId("Start");

        Assert.Equal([$"sendMsgWithUserId({sentId},Start)"], platform.HostApp.Calls);
    }

    /// <summary>
    /// Returns the answer of calls that have one and null for the rest. An unknown label throws, so
    /// a row added to Calls without a case here cannot pass by matching a null fallback.
    /// </summary>
    private static object? Run(string call)
    {
        switch (call)
        {
            case "getNative channel": return AndroidSend.getNative("channel");
            case "getNative is_channel": return AndroidSend.getNative("is_channel");
            case "getNative Code": return AndroidSend.getNative("Code");
            case "getNative imei": return AndroidSend.getNative("imei");
            case "isTaoBao": return AndroidSend.isTaoBao();
            case "IsAliRead": return AndroidSend.IsAliRead();
            case "WxLogin":
                // Stays null unless the callback runs before WxLogin returns, so this row also
                // requires the message to arrive synchronously.
                string? answer = null;
                AndroidSend.WxLogin(text => answer = text);
                return answer;
            case "send": AndroidSend.send("user_login"); break;
            case "sendValua": AndroidSend.sendValua("money_number", "money", "1.00"); break;
            case "sendWithUserId": AndroidSend.sendWithUserId("Start"); break;
            case "sendQX": AndroidSend.sendQX(); break;
            case "sendToutiao": AndroidSend.sendToutiao("Day2open", 0); break;
            case "onEventRegister": AndroidSend.onEventRegister("OTHER", false); break;
            case "setNotice": AndroidSend.setNotice(); break;
            case "showToast": AndroidSend.showToast("你好"); break;
            case "GetInteractiveTask": AndroidSend.GetInteractiveTask(); break;
            case "OpenAli": AndroidSend.OpenAli(); break;
            case "Getauthority": AndroidSend.Getauthority(); break;
            case "InstallApk": AndroidSend.InstallApk("update.apk"); break;
            case "sendGDT": AndroidSend.sendGDT(); break;
            default: throw new ArgumentException(call);
        }

        return null;
    }
}
