using Bench;
using BenchmarkDotNet.Running;

// --probe [launches]: where a cold room load goes, step by step (LoadProbe); --probe-trace [launches]: the same
// sampled (LoadTrace); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--probe-once") return LoadProbe.Once();
if (args.Length > 0 && args[0] == "--probe") return LoadProbe.Run(args.Length > 1 ? int.Parse(args[1]) : 15);
if (args.Length > 0 && args[0] == "--probe-trace") return LoadTrace.Run(args.Length > 1 ? int.Parse(args[1]) : 10);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
