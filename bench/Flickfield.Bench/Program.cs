using BenchmarkDotNet.Running;

// "rendezvous" measures the matchmaking service (rooms, joins, relay; --redis HOST:PORT for two instances on Redis),
// "online" measures an online match's traffic and latency, "online-pair" plays two headless games
// through a slow, lossy loopback line ("online-relay" holds that line alone), "online-fuzz" attacks a host inside a network namespace of its own,
// "online-windows" plays two windows through the slow, lossy line with scripted input and prints their frame figures,
// "replays" what recording costs and how fast a replay plays, "--hard-decisions" the computer's hardest
// choices; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "rendezvous") return Flickfield.Bench.RendezvousBench.Run(args);
if (args.Length > 0 && args[0] == "online") return Flickfield.Bench.OnlineBench.Run(args);
if (args.Length > 0 && args[0] == "online-pair") return Flickfield.Bench.OnlinePairBench.Run(args);
if (args.Length > 0 && args[0] == "online-fuzz") return Flickfield.Bench.OnlineFuzzBench.Run(args);
if (args.Length > 0 && args[0] == "online-windows") return Flickfield.Bench.OnlineWindowsBench.Run(args);
if (args.Length > 1 && args[0] == "online-relay") return Flickfield.Bench.OnlineRelayBench.Run(args);
if (args.Length > 0 && args[0] == "replays") return Flickfield.Bench.ReplayBench.Run(args);
if (args.Length == 3 && args[0] == "--hard-decisions")
    Flickfield.Bench.HardDecisionTimes.Run(int.Parse(args[1]), int.Parse(args[2]));
else
    BenchmarkSwitcher.FromAssembly(typeof(Flickfield.Bench.GameBenchmarks).Assembly).Run(args);
return 0;
