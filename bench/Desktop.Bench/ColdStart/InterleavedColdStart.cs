namespace OrbGame.Desktop.Bench.ColdStart;

/// <summary>
/// <c>--cold-start [rounds]</c>: the bare window and the game's returning start, one after the other
/// in every round, so both see the same machine load; prints every round and the medians with the
/// ratios the start-up goals are stated in (main scene and loading scene against the bare window).
/// </summary>
internal static class InterleavedColdStart
{
    public static void Run(int rounds)
    {
        using var rig = new ColdStartRig();
        var bare = new List<double>();
        var loading = new List<double>();
        var main = new List<double>();

        // One untimed round first: the disk cache and the display server warm up.
        rig.BareWindow();
        rig.WaitForExit();
        rig.Game();
        rig.WaitForExit();

        for (var round = 1; round <= rounds; round++)
        {
            bare.Add(rig.BareWindow());
            rig.WaitForExit();
            var (load, ready) = rig.Game();
            rig.WaitForExit();
            loading.Add(load);
            main.Add(ready);
            Console.WriteLine($"round {round}: bare window {bare[^1]:F0} ms, game loading scene {load:F0} ms, main scene {ready:F0} ms");
        }

        var bareMedian = Median(bare);
        var loadingMedian = Median(loading);
        var mainMedian = Median(main);
        Console.WriteLine($"median of {rounds}: bare window {bareMedian:F0} ms; loading scene {loadingMedian:F0} ms " +
                          $"({loadingMedian / bareMedian:F2} x bare); main scene {mainMedian:F0} ms ({mainMedian / bareMedian:F2} x bare)");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
