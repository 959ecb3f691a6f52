using BenchmarkDotNet.Running;

// A measured run of an animating page (see WebPageRun); everything else is BenchmarkDotNet's.
if (args.Length > 0 && args[0] == "--page-run") Tapfall.Bench.WebPageRun.Run(args[1..]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
