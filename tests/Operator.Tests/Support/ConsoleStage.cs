using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Hosting;
using OrbGame.Services.OperatorConsole.Accounts;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Data;

namespace OrbGame.Operator.Tests.Support;

/// <summary>
/// The stand-in servers with the operator console on, over a fresh data folder with one operator
/// account (<see cref="OperatorName"/>, <see cref="Password"/>), on a free port of 127.0.0.1.
/// </summary>
internal sealed partial class ConsoleStage : IDisposable
{
    public const string OperatorName = "alice";
    public const string Password = "tall-orange-kite-42";

    public ConsoleStage(bool console = true)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "orbgame-operator-tests", Guid.NewGuid().ToString("N"));
        TestEngine.Prepare(DataPath);
        AddOperator(DataPath, OperatorName, Password);
        Services = ServicesHost.StartAsync(new ServiceOptions { DataFolder = DataPath, EmbeddedInGame = false, OperatorConsole = console }).GetAwaiter().GetResult()
                   ?? throw new InvalidOperationException("the stand-in servers did not start");
    }

    public string DataPath { get; }

    public RunningServices Services { get; }

    public T Get<T>()
        where T : notnull => Services.Services.GetRequiredService<T>();

    /// <summary>Adds an account to the console storage of <paramref name="dataFolder"/>, as "operators add" does.</summary>
    public static void AddOperator(string dataFolder, string name, string password)
    {
        var database = TestEngine.Console(dataFolder);
        Assert.True(new OperatorAccounts(database, new AuditLog(database, TimeProvider.System), TimeProvider.System).AddAsync(name, password).GetAwaiter().GetResult());
    }

    /// <summary>A client with its own cookie jar that follows no redirects, so a test sees them.</summary>
    public HttpClient NewClient(CookieContainer? cookies = null) =>
        new(new HttpClientHandler { CookieContainer = cookies ?? new CookieContainer(), AllowAutoRedirect = false, UseCookies = true })
        {
            BaseAddress = Services.BaseAddress,
        };

    /// <summary>The anti-forgery field of the form on <paramref name="path"/> (read with <paramref name="client"/>, which keeps its cookie).</summary>
    public static async Task<string> FormTokenAsync(HttpClient client, string path)
    {
        var page = await client.GetStringAsync(path);
        return FormField().Match(page) is { Success: true } match ? match.Groups[1].Value : throw new InvalidOperationException("no form token on " + path);
    }

    /// <summary>Signs <paramref name="client"/> in over HTTP; returns the status of the sign-in post.</summary>
    public static async Task<HttpStatusCode> SignInAsync(HttpClient client, string name, string password)
    {
        var token = await FormTokenAsync(client, "/operator/sign-in");
        using var answer = await client.PostAsync("/operator/sign-in", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["name"] = name, ["password"] = password, ["__form"] = token,
        }));
        return answer.StatusCode;
    }

    public void Dispose()
    {
        Services.StopAsync().GetAwaiter().GetResult();
        TestEngine.CleanUp(DataPath);
    }

    [GeneratedRegex("name=\"__form\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex FormField();
}
