using BenchmarkDotNet.Running;

if (args is ["--reply-memory"]) Tapfall.Bench.ReplyMemory.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Tapfall.Bench.ReplyMemory).Assembly).Run(args);
