using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Bench.Vision.DetectorBenchmarks).Assembly).Run(args);
