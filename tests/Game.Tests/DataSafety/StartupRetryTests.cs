using OrbGame.Game.Frame;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.Withdrawal;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.DataSafety;

/// <summary>A start-up that failed is reported to the loading scene, and its retry completes start-up once the server answers.</summary>
public sealed class StartupRetryTests : IDisposable
{
    private readonly WithdrawalWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(HttpWithdrawal.URL_LOGIN)]
    [InlineData(HttpWithdrawal.URL_GETACTIVITY)]
    public void A_failed_start_up_exchange_is_reported_and_the_retry_brings_all_five_answers(string failingPath)
    {
        _world.Server.FailingPaths[failingPath] = 503;
        _world.Managers.AddComponent<HttpClient>();
        _world.AddWithdrawal(runStartup: true);

        Assert.True(_world.PumpUntil(() => StartupAnswers.HasFailed), "the failure was not reported");
        _world.PumpFor(0.5);
        Assert.False(StartupAnswers.AllArrived);

        _world.Server.FailingPaths.Clear();
        GameServices.World.Services.Get<IStartupExchanges>()!.RetryStartup();

        Assert.True(_world.PumpUntil(() => StartupAnswers.AllArrived), $"only {StartupAnswers.Current} start-up answers arrived");
        Assert.False(StartupAnswers.HasFailed);
        _world.PumpFor(0.5);
        Assert.Equal(StartupAnswers.Required, HttpWithdrawal.HttpOK);
        // The game-server login succeeded the first time and is not sent again.
        Assert.Single(_world.Server.RequestsTo(HttpClient.URL_LOGIN));
    }
}
