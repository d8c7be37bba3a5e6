/*
 * Drives account deletion through the settings panel and checks its effect on the local store, the
 * running game and the servers' database files. Play builds up some progress, OpenConfirmation
 * opens the dialog and returns its RemoveData, and a click on the yes button starts the requests.
 * The tests then pump frames until the removal reports its state. DeviceTraces reads the SQLite
 * files directly, so the result does not depend on what the servers answer.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Engine.App;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using OrbGame.Game.Settings;
using OrbGame.Game.Tests.Server;
using OrbGame.Game.Tests.WithdrawPanels;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Settings;

/// <summary>Account deletion from the settings panel against the real stand-in game and withdrawal servers.</summary>
public sealed class AccountDeletionTests : IDisposable
{
    private readonly WithdrawStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_deletion_removes_the_device_from_both_servers_wipes_the_store_writes_a_fresh_record_and_quits_into_a_first_start()
    {
        var scene = Play();
        // Both identities are noted before the deletion, to show after the restart that new
        // accounts were made.
        var gameUser = HttpDataManager.getUser().invite_code;
        var withdrawalUser = WithdrawalData.GetUserId();
        var removal = OpenConfirmation();
        // The device must be found beforehand, or the empty results after the deletion would prove
        // nothing.
        Assert.NotEmpty(DeviceTraces("game-server.db", WithdrawStage.DeviceId));
        Assert.NotEmpty(DeviceTraces("withdrawal-server.db", WithdrawStage.DeviceId));

        _stage.Click("Btn_RemoveYes");
        Assert.True(_stage.PumpUntil(() => removal.IsDone), "the deletion did not finish: " + string.Join(" | ", _stage.Problems));

        Assert.Empty(_stage.Settings.Snapshot());
        AssertFreshRecord(DataManager.getInfo());
        // A fresh record alone is not enough: saving has to be open again as well.
        Assert.True(Config.Instance!.isOpenSave);
        Assert.Empty(DeviceTraces("game-server.db", WithdrawStage.DeviceId));
        Assert.Empty(DeviceTraces("withdrawal-server.db", WithdrawStage.DeviceId));
        var lifecycle = _stage.World.Services.Get<AppLifecycle>()!;
        // The quit is delayed: it must not have begun when the deletion is done, only once
        // QuitDelaySeconds have passed.
        Assert.False(lifecycle.IsQuitting);
        _stage.Run(RemoveData.QuitDelaySeconds + 0.1);
        Assert.True(lifecycle.IsQuitting);

        // Quitting keeps the fresh record: the board is not saved over it.
        Assert.NotEmpty(scene.BoardSpheres());
        // Restarting reads the data back from storage. The ball still on the board just before
        // would show up in the record if quitting had saved it.
        _stage.Restart();
        AssertFreshRecord(DataManager.getInfo());
        // The consent went with the store, so the player is treated as on a first start.
        Assert.False(_stage.ConsentFoundAtStart);
        Assert.Equal(0f, DataManager.getCurrentMoney());

        // Starting up again registers the device anew, and the servers must give it identities
        // other than the deleted ones.
        _stage.StartAndOpenMain();
        Assert.NotEqual(withdrawalUser, WithdrawalData.GetUserId());
        Assert.NotEqual(gameUser, HttpDataManager.getUser().invite_code);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_request_changes_nothing_and_a_second_press_finishes_the_deletion(bool gameServerFails)
    {
        Play();
        // Taken after Play and before the dialog opens; only its keys are compared later, so a
        // changed value would not be noticed here but by the money and score checks.
        var before = _stage.Settings.Snapshot();
        var removal = OpenConfirmation();
        var offline = new MemoryTransport(_stage.World) { Answer = _ => ServerAnswer.Failed(WebResult.NetworkError, "offline") };
        // Just one of the two clients is cut off, so each case shows that a single failing server
        // is enough to keep the local data.
        if (gameServerFails) HttpClient.Instance!.Transport = offline;
        else HttpWithdrawal.Instance!.Transport = offline;

        _stage.Click("Btn_RemoveYes");
        // Waits for the run to end instead of for IsDone, which stays false after a failure.
        Assert.True(_stage.PumpUntil(() => !removal.IsRunning));

        Assert.False(removal.IsDone);
        Assert.Equal(before.Keys, _stage.Settings.Snapshot().Keys);
        Assert.True(PrivacyAgreement.HasAccepted);
        Assert.Equal(1.5f, DataManager.getCurrentMoney());
        Assert.NotEqual(0, DataManager.Score);
        // The dialog has to stay open, because the second press uses the same button and the same
        // RemoveData.
        Assert.True(_stage.World.Find("RemoveData") is { ActiveInHierarchy: true }, "the confirmation closed");
        Assert.Equal(RemoveData.TipFailed, SettingsServerStage.LastTip());
        // One request only: a failure is reported to the player and not retried automatically.
        Assert.Single(offline.Sent);

        // Clearing the replacement lets the client reach its server again, which the second press
        // depends on.
        if (gameServerFails) HttpClient.Instance!.Transport = null!;
        else HttpWithdrawal.Instance!.Transport = null!;
        _stage.Click("Btn_RemoveYes");
        Assert.True(_stage.PumpUntil(() => removal.IsDone), "the second press did not finish: " + string.Join(" | ", _stage.Problems));
        Assert.Empty(_stage.Settings.Snapshot());
    }

    /// <summary>Starts up, accepts the consent, and plays a little: money, score and a ball on the board.</summary>
    private Scene_Main Play()
    {
        var scene = _stage.StartAndOpenMain();
        // Acceptance is written straight to the store, which gives the deletion a consent entry to
        // remove.
        GameServices.Settings.SetString(PrivacyAgreement.KEY_YES, PrivacyAgreement.AcceptedValue);
        DataManager.addMoney(1.5f);
        DataManager.addScore(40);
        // The ball gives the board content that could wrongly be saved over the fresh record at
        // the quit.
        Config.Instance!.CreateSphere(scene.m_SphereParent!, 8, 0, -400, ClassSphere.Type.nomal);
        _stage.Run(0.2);
        return scene;
    }

    /// <summary>
    /// Leaves the game with the confirmation showing and the deletion not yet started.
    /// </summary>
    private RemoveData OpenConfirmation()
    {
        _stage.Click("Btn_Setting");
        // The removal button belongs to the opened panel, so the opening animation is given its
        // full duration plus a small margin.
        _stage.Run(PanelTable.DefaultOpenDuration + 0.1);
        var panel = Assert.IsType<Panel_GameSite>(PanelMgr.GetInstance.current);
        _stage.Click("Btn_RemoveAll");
        return panel.Removal!;
    }

    /// <summary>Every "table.column" of the servers' database file whose text holds <paramref name="deviceId"/>.</summary>
    private List<string> DeviceTraces(string databaseFile, string deviceId)
    {
        var traces = new List<string>();
        // Read-only mode makes a missing file an error instead of creating an empty database.
        // Without pooling, disposing the connection releases the file, so the stage can restart
        // and clean up.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_stage.DataPath, databaseFile)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            // Leaves out SQLite's own bookkeeping tables, which hold no game data.
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%';";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        // Guards the callers that expect no traces: a database without tables would otherwise pass
        // as a clean one.
        Assert.NotEmpty(tables);
        foreach (var table in tables)
        {
            using var select = connection.CreateCommand();
            // A table name cannot be passed as a parameter, so it is quoted into the text; the
            // names come from the database's own schema.
            select.CommandText = $"SELECT * FROM \"{table}\";";
            using var reader = select.ExecuteReader();
            // Looks at text values only and searches inside them, so an id embedded in a longer
            // text counts too. A column appears once for each matching row.
            while (reader.Read())
                for (var column = 0; column < reader.FieldCount; column++)
                    if (!reader.IsDBNull(column) && reader.GetValue(column) is string text && text.Contains(deviceId, StringComparison.Ordinal))
                        traces.Add(table + "." + reader.GetName(column));
        }

        return traces;
    }

    /// <summary>
    /// Expects the state of a new player. Play has added 40 to the score and a ball to the board,
    /// so a record that survived the deletion would not match.
    /// </summary>
    private static void AssertFreshRecord(ClassPlayerInfo record)
    {
        Assert.Equal((1, 0, 0, 0), (record.level, record.score, record.maxScore, record.exp));
        Assert.Empty(record.listSphereInfo);
    }
}
