using System.Diagnostics;
using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

// Rewrites the player record over and over until it is killed (or a time limit passes, so a test
// that dies cannot leave it running). Round N first grows the ball list one ball per write, or
// shrinks it in one write, to 3 + (7 N mod 40) balls, then stores N as the score and prints
// "saved N". The ball at index i is always the one BallAt(i) makes, so a checker can tell a whole
// record from a torn one: ids alternate in sign, positions and numbers follow i.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: OrbGame.Game.SaveCrashWriter <data folder> [seconds to run, default 60]");
    return 2;
}

var folder = args[0];
var limit = TimeSpan.FromSeconds(args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var seconds) ? seconds : 60);
var clock = Stopwatch.StartNew();
GameServices.Use(
    new World(new SystemClock(), seed: 1),
    SettingsStore.Open(Path.Combine(folder, "writer-settings.json")),
    new ResourceStore(ResourceStore.DefaultRoot),
    folder);

var round = DataManager.Score;
Console.Out.WriteLine($"ready {round}");

while (clock.Elapsed < limit)
{
    round++;
    var target = BallCount(round);
    var balls = DataManager.ListSphereInfo;
    if (balls.Count > target)
    {
        DataManager.ListSphereInfo = balls.GetRange(0, target);
    }
    else
    {
        for (var i = balls.Count; i < target; i++) DataManager.addSphereInfo(BallAt(i));
    }
    DataManager.Score = round;
    Console.Out.WriteLine($"saved {round}");
}
return 0;

static int BallCount(int round) => 3 + round * 7 % 40;

static SphereInfo BallAt(int index) =>
    new(index % 2 == 0 ? index : -index, index * 12.5, -340.0 - index * 0.25, Math.Pow(2, index % 11 + 1));
