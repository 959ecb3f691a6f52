using BenchmarkDotNet.Running;

// Measured runs of their own (see ReplyMemory, WebPageRun and KillHarness); everything else is BenchmarkDotNet's.
if (args.Length > 0 && args[0] == "--kills") return Tapfall.Bench.KillHarness.RunCli(args[1..]);
if (args is ["--reply-memory"]) Tapfall.Bench.ReplyMemory.Run();
else if (args.Length > 0 && args[0] == "--page-run") Tapfall.Bench.WebPageRun.Run(args[1..]);
else BenchmarkSwitcher.FromAssembly(typeof(Tapfall.Bench.ReplyMemory).Assembly).Run(args);
return 0;
