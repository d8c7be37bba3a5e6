using System.Diagnostics;
using System.Globalization;
using OrbGame.Engine.Storage;

// Saves a settings store over and over until it is killed (or a time limit passes, so a test that
// dies cannot leave it running). Every change is saved on its own, alternately through the background
// writer (queued, then waited for) and through a direct save, and followed by "saved N" on standard
// output, N being the counter the file now holds. The values follow fixed rules the crash test checks: after the counter becomes N, "ratio" becomes N / 8 and "text" becomes
// "N:" plus a run of 'x' whose length goes up and down with N; "extra" is deleted when N is a
// multiple of 3 and set to N otherwise.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: OrbGame.Engine.CrashWriter <settings file> [seconds to run, default 60]");
    return 2;
}

var limit = TimeSpan.FromSeconds(args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var seconds) ? seconds : 60);
var clock = Stopwatch.StartNew();
var store = SettingsStore.Open(args[0]);
var counter = store.GetInt("counter");

// A previous run may have been killed half-way through a round; bring the other keys in line with
// the counter so the rules above hold from the first save on.
store.SetFloat("ratio", counter / 8f);
store.SetString("text", Text(counter));
store.Save();
Console.Out.WriteLine($"ready {counter}");

while (clock.Elapsed < limit)
{
    counter++;
    store.SetInt("counter", counter);
    Saved(store, counter);
    store.SetFloat("ratio", counter / 8f);
    Saved(store, counter);
    store.SetString("text", Text(counter));
    Saved(store, counter);
    if (counter % 3 == 0) store.DeleteKey("extra");
    else store.SetInt("extra", counter);
    Saved(store, counter);
}
return 0;

static void Saved(SettingsStore store, int counter)
{
    if (counter % 2 == 0)
    {
        store.Save();
    }
    else
    {
        store.FlushIfDirty();
        if (!store.WaitForPendingWrites(TimeSpan.FromSeconds(30))) throw new TimeoutException("the background writer did not finish");
    }
    Console.Out.WriteLine($"saved {counter}");
}

static string Text(int counter) => counter.ToString(CultureInfo.InvariantCulture) + ":" + new string('x', counter * 131 % 2000);
