using System.Text;
using System.Text.Json;
using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using OrbGame.Engine.Resources;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.MainScene;
using OrbGame.Game.Tests.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Fragments;

/// <summary>
/// The real first scene (<see cref="MainStage"/>) with the game-server client on an in-memory
/// carrier that answers like the stand-in server: participations from <see cref="Records"/>, an
/// address write answered with the address read back, and any other request with an empty success
/// (unless <see cref="FailWrites"/>). The fragment wiring is connected. <see cref="RunPrize"/> puts
/// a running prize with its pictures and a server address in place, as a login would.
/// </summary>
internal sealed class PrizeStage : IDisposable
{
    public const int PrizeId = 7;
    public const int PackageId = 13;
    public const int AddressId = 42;
    public const string Title = "惊喜礼盒";

    public PrizeStage()
    {
        Main = new MainStage();
        var settings = ServerSettings.CreateDevelopmentDefaults();
        ServerWiring.Connect(settings);
        FragmentWiring.Reset();
        FragmentWiring.Connect();
        Cipher = new TestCipher(settings.GameServerKey, settings.GameServerIv);
        Client = HttpClient.Instance!;
        Server = new MemoryTransport(World);
        Server.Answer = Answer;
        Client.Transport = Server;
    }

    public MainStage Main { get; }

    public World World => Main.World;

    public HttpClient Client { get; }

    public MemoryTransport Server { get; }

    public TestCipher Cipher { get; }

    /// <summary>What GET "lw/prize/record" answers.</summary>
    public List<object> Records { get; } = [];

    /// <summary>Address and participation writes answer with an error envelope.</summary>
    public bool FailWrites { get; set; }

    public Panel_Operate? Panel => PanelMgr.GetInstance.Panels.TryGetValue(PanelName.Panel_Operate, out var panel) ? panel as Panel_Operate : null;

    /// <summary>A running prize with its picture and the nine fragment pictures, and one address on the server.</summary>
    public void RunPrize(bool withAddress = true)
    {
        var prize = new Prize { id = PrizeId, pk_id = PackageId, title = Title, state = 2, total_units = 100, winners = 3, img_list = "a,b" };
        PrizeLists.AllPrizeSrart.Add(prize);
        PrizeLists.allPrize1.Add(prize);
        if (withAddress) PrizeLists.mallCity.Add(new Address { id = AddressId });
        Client.AllNewtask[PrizeId] = new Sprite("prize", 360, 360);
        for (var n = 0; n < FragmentCounts.Count; n++) Client.AllNewtask[n * Panel_Operate.FragmentPictureStep] = new Sprite("piece-" + n, 120, 120);
        HttpClient.isDownload = 2;
    }

    /// <summary>The player takes part in the running prize (the record is known to the game and to the server).</summary>
    public void TakePart(int state = 0, int recordId = 555, string traceNo = "", long createTime = 0)
    {
        PrizeLists.mRecords.Add(new mRecord { id = recordId, prize_id = PrizeId, state = state, trace_no = traceNo, create_time = createTime });
        Records.Add(new { id = recordId, prize_id = PrizeId, state, trace_no = traceNo, create_time = createTime });
    }

    public void Hold(params int[] counts)
    {
        for (var n = 0; n < counts.Length; n++) Main.Game.Settings.SetInt(n.ToString(System.Globalization.CultureInfo.InvariantCulture), counts[n]);
    }

    public Panel_Operate Open()
    {
        PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Operate);
        Main.Step();
        return Assert.IsType<Panel_Operate>(Panel);
    }

    /// <summary>Closes the open panel and runs until it is gone.</summary>
    public void CloseAll()
    {
        if (Panel is { } panel) panel.Close();
        Assert.True(Main.RunUntil(() => Panel is null, 5));
    }

    public void Click(string name) => Main.Click(name);

    /// <summary>Runs until the carrier has no answer waiting (answers come one frame after their request).</summary>
    public void Settle(double seconds = 1) => Main.Run(seconds);

    /// <summary>"METHOD path" and the decrypted body of each request, in order.</summary>
    public List<(string Line, string Body)> Requests =>
        Server.Sent.Select(r => ($"{r.Method.ToString().ToUpperInvariant()} {PathOf(r.Url)}", Plain(r))).ToList();

    public List<string> Bodies(string line) => Requests.Where(r => r.Line == line).Select(r => r.Body).ToList();

    public void Dispose()
    {
        FragmentWiring.Reset();
        ServerWiring.Reset();
        Main.Dispose();
    }

    private string Plain(WebRequest request) =>
        request.RequestBody is { Length: > 0 } body ? Cipher.Decrypt(Encoding.UTF8.GetString(body)) ?? "(not encrypted)" : string.Empty;

    private static string PathOf(string url)
    {
        var marker = url.IndexOf("/lw/", StringComparison.Ordinal);
        return marker >= 0 ? url[(marker + 1)..] : url;
    }

    private ServerAnswer? Answer(WebRequest request)
    {
        var path = PathOf(request.Url);
        var write = request.Method != WebMethod.Get;
        if (write && FailWrites) return Envelope(null, 500);
        return path switch
        {
            "lw/prize/record" when !write => Envelope(new { datas = Records }),
            "lw/prize/record" when request.Method == WebMethod.Post => Envelope(new { id = 555, state = 1, collection_units = 9 }),
            "lw/user/address" when !write => Envelope(new { datas = new[] { AddressBack() } }),
            _ => Envelope(new { datas = Array.Empty<object>() }),
        };
    }

    /// <summary>The address the server holds after the last address write (empty before any).</summary>
    private object AddressBack()
    {
        var last = Requests.LastOrDefault(r => r.Line is "PUT lw/user/address" or "POST lw/user/address");
        if (last.Body is not { Length: > 0 } body) return new { id = AddressId, receiver = "", phone = "", address = "|" };
        using var sent = JsonDocument.Parse(body);
        return new
        {
            id = AddressId,
            receiver = sent.RootElement.GetProperty("receiver").GetString(),
            phone = sent.RootElement.GetProperty("phone").GetString(),
            address = sent.RootElement.GetProperty("address").GetString(),
        };
    }

    private ServerAnswer Envelope(object? data, int code = 200) => MemoryTransport.Ok(Cipher.Encrypt(FakeAnswer.EnvelopeJson(data, code)));
}
