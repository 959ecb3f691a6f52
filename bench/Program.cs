using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--kills") return Tapfall.Bench.KillHarness.RunCli(args[1..]);
if (args is ["--reply-memory"]) Tapfall.Bench.ReplyMemory.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Tapfall.Bench.ReplyMemory).Assembly).Run(args);
return 0;
