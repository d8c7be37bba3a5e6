/*
 * Searches the text a run leaves behind for values that must not appear there in clear. The first
 * test plays the game headless and takes its secrets from the files that run wrote, so it checks
 * whatever token and key were really in use. The second starts no game: it plants known values
 * through SettingsStore and CookieJar, then calls DumpWriter directly. Both work in the data
 * folder of a HeadlessRun that belongs to one test and is deleted on Dispose.
 */
using System.Text.Json;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using OrbGame.Engine.Storage;

namespace OrbGame.Desktop.Tests.DataSafety;

/// <summary>
/// What a run leaves for inspection (the dump, the stand-ins' record files, the log) never carries a
/// live session token, a registered key or the player's delivery address in clear.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SecretsAtRestTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Session_tokens_and_the_analytics_key_stay_out_of_the_dump_the_host_record_and_the_log()
    {
        // The first start also clicks Btn_Yes at 0.5 s, which leaves about 3.5 s of game time for
        // the session cookie and the setUmengId call needed below.
        using var dump = _run.Start(4);

        using var jar = JsonDocument.Parse(File.ReadAllText(_run.File("cookies.json")));
        var tokens = jar.RootElement.GetProperty("cookies").EnumerateArray().Select(c => c.GetProperty("value").GetString()!).ToList();
        // This and the next checks keep the search from passing on nothing: the dump must list the
        // cookie file, a token must exist, and the host record must mention the key's call.
        Assert.Contains(dump.RootElement.GetProperty("files").EnumerateArray(), f => f.GetProperty("name").GetString() == "cookies.json");
        Assert.NotEmpty(tokens);
        using var platform = JsonDocument.Parse(File.ReadAllText(_run.File("platform-settings.json")));
        var appKey = platform.RootElement.EnumerateObject().Single(p => p.NameEquals("UmengAppKey")).Value.GetString()!;
        Assert.Contains(File.ReadLines(_run.File("host-events.jsonl")), line => line.Contains("setUmengId", StringComparison.Ordinal));

        // The raw text of the dump takes in every nested level, including file contents embedded
        // as strings.
        var places = new Dictionary<string, string>
        {
            ["dump"] = dump.RootElement.GetRawText(),
            ["host-events.jsonl"] = File.ReadAllText(_run.File("host-events.jsonl")),
            ["orbgame.log"] = File.ReadAllText(_run.File("orbgame.log")),
        };
        foreach (var (place, text) in places)
        {
            foreach (var secret in tokens.Append(appKey)) Assert.False(text.Contains(secret, StringComparison.Ordinal), $"{place} holds {secret}");
        }

        // Masked the way the log masks them: the cookie's name stays readable.
        Assert.StartsWith("orb_session=", dump.RootElement.GetProperty("settings").GetProperty("key_cookie").GetString());
    }

    [Fact]
    public async Task The_players_delivery_address_and_account_name_are_masked_in_the_dump()
    {
        // HeadlessRun only names this folder, and without a start the test has to create it.
        var data = Directory.CreateDirectory(_run.Data).FullName;
        var settings = SettingsStore.Open(Path.Combine(data, "settings.json"));
        var personal = new Dictionary<string, string>
        {
            ["key_name"] = "王小明",
            ["key_phone"] = "13912345678",
            ["key_city"] = "浙江省杭州市西湖区",
            ["key_detailed"] = "文三路88号",
        };
        foreach (var (key, value) in personal) settings.SetString(key, value);
        // A JSON document kept as one string value: masking has to reach inside it, hide the names
        // and leave user_id.
        settings.SetString("key_user", """{"user_id":3,"name":"微信昵称","receiver":"王小明"}""");
        settings.Save();
        var jar = new CookieJar(Path.Combine(data, "cookies.json"));
        jar.SetCookie(new Uri("http://127.0.0.1/"), "orb_session=Zm9vYmFyYmF6cXV4cXV1eA; Path=/; HttpOnly");
        await jar.FlushAsync();
        var dumpFile = Path.Combine(data, "..", "unit-dump.json");

        DumpWriter.Write(dumpFile, new World(new ManualClock(), 1), settings, data);

        var text = File.ReadAllText(dumpFile);
        foreach (var clear in personal.Values.Append("微信昵称").Append("Zm9vYmFyYmF6cXV4cXV1eA")) Assert.DoesNotContain(clear, text);
        using var dump = JsonDocument.Parse(text);
        // What is not personal stays as it was, so the dump still shows the player.
        using var user = JsonDocument.Parse(dump.RootElement.GetProperty("settings").GetProperty("key_user").GetString()!);
        Assert.Equal(3, user.RootElement.GetProperty("user_id").GetInt32());
        // Each text is a whole file held as a string, so it is parsed again: masking must leave
        // valid JSON with the same structure.
        var files = dump.RootElement.GetProperty("files").EnumerateArray().ToDictionary(f => f.GetProperty("name").GetString()!, f => f.GetProperty("text").GetString()!);
        using var storedJar = JsonDocument.Parse(files["cookies.json"]);
        Assert.Equal("orb_session", storedJar.RootElement.GetProperty("cookies")[0].GetProperty("name").GetString());
        using var storedSettings = JsonDocument.Parse(files["settings.json"]);
        Assert.Equal("***", storedSettings.RootElement.GetProperty("key_phone").GetProperty("v").GetString());
    }
}
