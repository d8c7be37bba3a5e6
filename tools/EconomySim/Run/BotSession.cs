using System.Text.Json;
using OrbGame.Desktop;
using OrbGame.EconomySim.Bots;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Play;

namespace OrbGame.EconomySim.Run;

/// <summary>
/// One bot's whole run, in a process of its own (the game keeps process-wide state, so one world
/// per process): the executable's own composition with the embedded servers or a named one, the
/// real first scene, the bot at the input, and a sample every game minute. Progress goes to
/// <paramref name="progress"/> as "minute N" lines; the game's own log stays in the data folder.
/// Frames wait for the web exchanges in flight, as the headless runner does, so runs repeat.
/// </summary>
public static class BotSession
{
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(40);

    public static PlayerResult Play(BotArguments a, TextWriter? progress)
    {
        var embedded = a.Server is null;
        if (embedded) OperatorDesk.TakeOver(a.DataDir);
        var options = new CommandLineOptions
        {
            DataDir = a.DataDir, Seed = a.Seed, SeedGiven = true, Headless = true, Seconds = a.Hours * 3600, Ads = a.Ads, Server = a.Server,
        };
        var exceptions = 0;
        void OnLog(LogEntry e)
        {
            if (e.Kind == LogKind.Exception) Interlocked.Increment(ref exceptions);
        }

        Log.Message += OnLog;
        var clock = new ManualClock(DateTime.Now);
        using var runtime = a.ResourceRoot is { } root ? GameRuntime.Create(options, clock, root) : GameRuntime.Create(options, clock);
        var runner = new HeadlessRunner(runtime, clock);
        var world = runtime.World;
        runtime.Resources.LoadTemplate(GameLauncher.FirstScenePath)?.Instantiate(world, keepName: true);
        var input = new ScriptedInput(world, world.GetSystem<EventSystem>()!.Queue);
        world.Services.Set(input);

        var profile = BotProfile.ByName(a.Profile);
        var tiers = new List<TierReached>();
        var bot = new BotPlayer(world, input, runtime.Ads, profile, a.Seed, tiers);
        var desk = embedded ? new OperatorDesk(a.DataDir, a.ApproveAfterMinutes) : null;
        var samples = new List<MinuteSample>();
        var frames = (long)Math.Ceiling(a.Hours * 3600 * runner.Host.FramesPerSecond - 1e-9);
        var framesPerMinute = (long)(60 * runner.Host.FramesPerSecond);
        for (long frame = 1; frame <= frames && !runtime.Lifecycle.IsQuitting; frame++)
        {
            if (runtime.Web.InFlight > 0) SpinWait.SpinUntil(() => runtime.Web.InFlight == 0, NetworkPatience);
            bot.Tick();
            runner.Host.Step();
            if (frame % framesPerMinute != 0) continue;
            var minute = (int)(frame / framesPerMinute);
            desk?.Poll(world.Time.UnscaledTime);
            samples.Add(Sample(minute, bot, desk));
            progress?.WriteLine($"minute {minute}");
            progress?.Flush();
        }

        world.NotifyQuit();
        runtime.Settings.Save();
        Log.Message -= OnLog;
        var c = bot.Counters;
        return new PlayerResult
        {
            Index = a.Index, Profile = profile.Name, Seed = a.Seed, Minutes = world.Time.UnscaledTime / 60.0, Samples = samples, Tiers = tiers,
            PacketsByReward = new(c.PacketsByReward), WithdrawRefusals = c.WithdrawRefusals, RedPacketOffers = c.RedPacketOffers,
            ConditionsUnmet = new(c.ConditionsUnmet), Restarts = c.Restarts,
            StuckSeconds = Math.Round(c.StuckSeconds, 1), Exceptions = exceptions, PendingAtEnd = desk?.Pending ?? 0,
            EarnedBySource = c.EarnedBySource.ToDictionary(p => p.Key, p => Math.Round(p.Value, 2)),
        };
    }

    private static MinuteSample Sample(int minute, BotPlayer bot, OperatorDesk? desk)
    {
        var c = bot.Counters;
        var record = DataManager.getInfo();
        return new MinuteSample(minute, bot.Balance, c.RewardedVideos, c.Interstitials, c.RedPackets, Math.Round(c.Earned, 2),
            Math.Round(c.Requested, 2), desk?.Paid ?? 0, c.Drops, record.level);
    }

    public static void Write(PlayerResult result, string file)
    {
        var temp = file + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(result, Json));
        File.Move(temp, file, overwrite: true);
    }

    public static PlayerResult Read(string file) => JsonSerializer.Deserialize<PlayerResult>(File.ReadAllText(file), Json)!;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}
