using Tapfall.DevServer;

// Runs the development server by hand; see DevServerCommand.Usage.
return await DevServerCommand.RunAsync(args, Console.Out, Console.Error, CancellationToken.None);
