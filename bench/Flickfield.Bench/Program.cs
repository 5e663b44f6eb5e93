using BenchmarkDotNet.Running;

if (args.Length == 3 && args[0] == "--hard-decisions")
    Flickfield.Bench.HardDecisionTimes.Run(int.Parse(args[1]), int.Parse(args[2]));
else
    BenchmarkSwitcher.FromAssembly(typeof(Flickfield.Bench.GameBenchmarks).Assembly).Run(args);
