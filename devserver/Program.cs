using System.Globalization;
using System.Security.Cryptography;
using Tapfall.DevServer;

// Runs the development server by hand: prints the address and the key and secret to put into the game's settings.
var options = new DevServerOptions { Port = 8787 };
string? Arg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

if (Arg("--port") is { } port) options.Port = int.Parse(port, CultureInfo.InvariantCulture);
options.AppKey = Arg("--app-key") ?? Environment.GetEnvironmentVariable("TAPFALL_DEVSERVER_APP_KEY") ?? RandomText();
options.AppSecret = Arg("--app-secret") ?? Environment.GetEnvironmentVariable("TAPFALL_DEVSERVER_APP_SECRET") ?? RandomText();
if (Arg("--reward-model") is { } model) options.RewardModel = model;
if (Arg("--currency") is { } currency) options.Currency = currency;
if (Arg("--active-days") is { } active) options.ActiveDays = int.Parse(active, CultureInfo.InvariantCulture);
if (Arg("--start-cash") is { } cash) options.StartCash = decimal.Parse(cash, CultureInfo.InvariantCulture);

await using var server = await DevServer.StartAsync(options);
Console.WriteLine("Tapfall development server listening on " + server.BaseAddress);
Console.WriteLine("Put these into the game's settings, either settings.json in the game's data folder:");
Console.WriteLine("  { \"server_url\": \"" + server.BaseAddress + "\", \"app_key\": \"" + options.AppKey + "\", \"app_secret\": \"" + options.AppSecret + "\" }");
Console.WriteLine("or the environment of the game:");
Console.WriteLine("  TAPFALL_SERVER_URL=" + server.BaseAddress + " TAPFALL_APP_KEY=" + options.AppKey + " TAPFALL_APP_SECRET=" + options.AppSecret);
Console.WriteLine("RewardModel is \"" + options.RewardModel + "\" (--reward-model 1 for a reward user, 0 for a normal user).");
Console.WriteLine("Press Ctrl+C to stop.");

try { await Task.Delay(Timeout.Infinite, server.Stopping); }
catch (OperationCanceledException) { }

static string RandomText() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
