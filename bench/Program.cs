using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--kills") return Tapfall.Bench.KillHarness.RunCli(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
