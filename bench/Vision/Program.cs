/*
 * Picks a mode from the first argument: two switches print a report and stop, everything else goes
 * to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args is ["--memory", ..])
{
    Bench.Vision.MemoryStages.Run(Console.Out);
    return;
}
if (args is ["--tracker-threads", ..])
{
    Bench.Vision.TrackerThreads.Run(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.Vision.DetectorBenchmarks).Assembly).Run(args);
