using System.Globalization;
using BenchmarkDotNet.Running;
using OrbGame.Game.Bench.PlayScreen;

// "--interleaved [rounds]" compares the play-screen states in one process instead of benchmarking them.
if (args.Length > 0 && args[0] == "--interleaved")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 150;
    InterleavedComparison.Run(rounds);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
