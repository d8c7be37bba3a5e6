using System.Globalization;
using BenchmarkDotNet.Running;
using OrbGame.Desktop.Bench.ColdStart;
using OrbGame.Desktop.Bench.Reports;

// The window needs a display: run under xvfb-run where there is none.
if (args is ["--report"])
{
    FrameReport.Run();
    return;
}

// "--cold-start [rounds]": the bare window and the game's returning start, alternately in one run.
if (args.Length > 0 && args[0] == "--cold-start")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
    InterleavedColdStart.Run(rounds);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
