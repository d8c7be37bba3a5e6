using BenchmarkDotNet.Running;
using OrbGame.Desktop.Bench.Reports;

// The window needs a display: run under xvfb-run where there is none.
if (args is ["--report"])
{
    FrameReport.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
