using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Flickfield.Bench.GameBenchmarks).Assembly).Run(args);
