using Bench;

// --probe [launches]: where a cold room load goes, step by step, in fresh processes of this program (LoadProbe);
// --probe-once: one such load, as each of those processes runs it.
if (args.Length > 0 && args[0] == "--probe-once") return LoadProbe.Once();
if (args.Length > 0 && args[0] == "--probe") return LoadProbe.Run(args.Length > 1 ? int.Parse(args[1]) : 15);
Console.Error.WriteLine("usage: LoadProbe --probe [launches]   (default 15)");
return 2;
