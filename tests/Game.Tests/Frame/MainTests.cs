/*
 * Tests what the Main component does at start-up, on pause and on quit, using the real save file
 * and settings in the fixture's data folder. The constructor replaces the analytics and
 * remote-config hooks with recorders and creates the Config that holds the board. A test calls
 * Start, usually fills the board, sends the world a pause or quit notice, and compares the saved
 * ball ids.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Frame;

public sealed class MainTests : IDisposable
{
    private readonly FrameFixture _game = new();
    private readonly List<string> _calls = [];
    private readonly Config _config;

    public MainTests()
    {
        // The fixture is created before this body runs and resets FrameEvents as it is built, so
        // hooks set here stay in place. Its Dispose clears them again.
        FrameEvents.EnableAnalyticsAutoTrack = (mask, appId) => _calls.Add($"auto track {mask} '{appId}'");
        FrameEvents.RequestRemoteConfig = () => _calls.Add("remote config");
        _config = new GameObject(_game.World, "Managers").AddComponent<Config>();
    }

    public void Dispose() => _game.Dispose();

    private string SaveFile => Path.Combine(_game.DataPath, DataManager.FileName);

    /// <summary>Opens a first scene with <see cref="Main"/> and lets it start.</summary>
    private void Start()
    {
        new GameObject(_game.World, "Main").AddComponent<Main>();
        _game.Step();
    }

    /// <summary>A board with one ball per id, allowed to save.</summary>
    private void Board(params int[] ids)
    {
        // The board is created once and then reused, so a second call adds balls to those already
        // there.
        var board = _config.SphereParent ??= new GameObject(_game.World, "Board").Transform;
        foreach (var id in ids)
        {
            var ball = new GameObject(_game.World, "m_Sphere", board).AddComponent<SavedBallStub>();
            ball.Id = id;
            ball.Number = 2;
        }

        // Set after the balls are in place, so that the pause and quit tests are allowed to save
        // them.
        _config.isCanSave = true;
    }

    private static int[] SavedIds() => DataManager.ListSphereInfo.Select(s => s.id).ToArray();

    [Fact]
    public void A_first_start_writes_a_fresh_record_counts_the_start_and_records_the_install_time()
    {
        Assert.False(File.Exists(SaveFile));
        Start();

        Assert.Equal(["auto track 3 ''", "remote config"], _calls);
        Assert.True(File.Exists(SaveFile));
        var record = DataManager.getInfo();
        Assert.Equal((1, 0, 0, 0, 0), (record.level, record.score, record.maxScore, record.exp, record.levelScore));
        Assert.Empty(record.listSphereInfo);
        Assert.Equal(1, _game.Settings.GetInt("First", 0));
        Assert.NotEmpty(_game.Settings.GetString(DataManager.KEY_CREATE_TIME, string.Empty));
    }

    [Fact]
    public void A_later_start_leaves_the_save_and_the_install_time_alone_and_counts_once_more()
    {
        Start();
        var installed = _game.Settings.GetString(DataManager.KEY_CREATE_TIME, string.Empty);
        DataManager.Level = 7;
        // Read after the level is set to 7, so the comparison below covers that change as well as
        // the first start.
        var saved = File.ReadAllText(SaveFile);

        // Three days pass, so an install time written again by the second start would differ from
        // the first.
        _game.Host.Clock.Now = _game.Host.Clock.Now.AddDays(3);
        Start();

        Assert.Equal(saved, File.ReadAllText(SaveFile));
        Assert.Equal(7, DataManager.Level);
        Assert.Equal(installed, _game.Settings.GetString(DataManager.KEY_CREATE_TIME, string.Empty));
        Assert.Equal(2, _game.Settings.GetInt("First", 0));
        Assert.Equal(2, _calls.Count(c => c == "remote config"));
    }

    [Fact]
    public void Going_to_the_background_saves_the_board_and_coming_back_saves_nothing()
    {
        Start();
        Board(11, 12);

        _game.World.NotifyPause(true);
        Assert.Equal([11, 12], SavedIds());
        Assert.Single(_game.LogContaining("进入后台"));

        // The board now holds 11, 12 and 13. If coming back saved it, 13 would show up in the
        // list.
        Board(13);
        _game.World.NotifyPause(false);
        Assert.Equal([11, 12], SavedIds());
        Assert.Single(_game.LogContaining("进入前台"));
    }

    [Theory]
    [InlineData(false, new[] { 21, 22 })]
    [InlineData(true, new int[0])]
    public void Quitting_saves_the_board_unless_an_account_deletion_wrote_a_fresh_record(bool deletedAccount, int[] expected)
    {
        Start();
        Board(21, 22);
        // With the flag set, quitting must not write the board over the fresh record. The list
        // then stays as empty as the first start left it.
        _config.isOpenSave = deletedAccount;

        _game.World.NotifyQuit();

        Assert.Equal(expected, SavedIds());
    }

    [Fact]
    public void Start_up_carries_on_when_a_connected_subsystem_fails()
    {
        // The hook throws before anything is recorded, so only the remote config call is left in
        // the list. The odd text makes the logged error easy to find.
        FrameEvents.EnableAnalyticsAutoTrack = (_, _) => throw new InvalidOperationException("analytics down 51af");
        Start();

        Assert.NotEmpty(_game.LogContaining("analytics down 51af"));
        Assert.Equal(["remote config"], _calls);
        Assert.True(File.Exists(SaveFile));
    }
}
