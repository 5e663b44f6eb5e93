using BenchmarkDotNet.Running;

// "online" measures an online match's traffic and latency; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "online") return Flickfield.Bench.OnlineBench.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Flickfield.Bench.GameBenchmarks).Assembly).Run(args);
return 0;
