using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Tapfall.DevServer;

/// <summary>
/// The development server run by hand: reads the arguments, starts the server and prints the address and the key
/// and secret to put into the game's settings, then runs until stopped. Bad arguments print the usage and give
/// exit code 2; a server that cannot listen says why and gives 1.
/// </summary>
public static class DevServerCommand
{
    public const string Usage =
        "Usage: Tapfall.DevServer [--port N] [--app-key KEY] [--app-secret SECRET] [--reward-model 1|0]\n" +
        "                         [--currency NAME] [--active-days N] [--start-cash AMOUNT] [--invited-friends N]\n" +
        "                         [--withdraw-status pending|paid|refused] [--refuse-withdraws MESSAGE] [--h5 on|off]\n" +
        "                         [--recruit-offers N] [--long-activities on|off] [--pinata LEVEL]\n" +
        "                         [--phone-card-rate N] [--lottery-code-rate N] [--help]\n" +
        "  --port         port on 127.0.0.1 (default 8787, 0 picks a free one)\n" +
        "  --app-key      application key (default TAPFALL_DEVSERVER_APP_KEY, else a random one)\n" +
        "  --app-secret   application secret (default TAPFALL_DEVSERVER_APP_SECRET, else a random one)\n" +
        "  --reward-model 1 makes every player a reward user, 0 a normal user (default 1)\n" +
        "  --currency     the players' cash currency (default USD)\n" +
        "  --active-days  \"active_days\" of the login reply (default 1)\n" +
        "  --start-cash   cash a new device starts with (default 0)\n" +
        "  --invited-friends  stand-in invited friends on every invitation list (default 0)\n" +
        "  --withdraw-status  the status new withdraw records get (default pending)\n" +
        "  --refuse-withdraws refuse every withdraw application with this message\n" +
        "  --h5           on serves the H5 pages and the \"h5\" configuration that names them (default on)\n" +
        "  --recruit-offers  partner-app offers of the recruit page, 0 to 4 (default 2; the second waits for $1 of cash)\n" +
        "  --long-activities  on serves the multi-day gift's and the newcomer withdraw's task lists (default off)\n" +
        "  --pinata       serve a reward configuration whose pinata scene opens at level LEVEL and every 10 levels after\n" +
        "  --phone-card-rate  serve a reward configuration whose level ends give a phone card on N in 100 rolls (0 to 100)\n" +
        "  --lottery-code-rate  the same for lottery codes: rolls below N that gave no phone card (0 to 100)\n";

    private sealed class BadArguments(string message) : Exception(message);

    /// <summary>Runs the command; answers the exit code. Returns once <paramref name="stop"/> is cancelled or the
    /// server is asked to shut down (Ctrl+C).</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        DevServerOptions options;
        try
        {
            if (args.Any(a => a is "--help" or "-h"))
            {
                output.Write(Usage);
                return 0;
            }
            options = Parse(args);
        }
        catch (BadArguments e)
        {
            error.WriteLine("error: " + e.Message);
            error.Write(Usage);
            return 2;
        }

        DevServer server;
        try { server = await DevServer.StartAsync(options, CancellationToken.None).ConfigureAwait(false); }
        catch (IOException e) when (IsAddressInUse(e))
        {
            error.WriteLine("error: port " + options.Port.ToString(CultureInfo.InvariantCulture) + " on " + options.Host + " is in use");
            return 1;
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            error.WriteLine("error: cannot listen on " + options.Host + ":" + options.Port.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            return 1;
        }

        await using (server)
        {
            output.WriteLine("Tapfall development server listening on " + server.BaseAddress);
            output.WriteLine("Put these into the game's settings, either settings.json in the game's data folder:");
            output.WriteLine("  { \"server_url\": \"" + server.BaseAddress + "\", \"app_key\": \"" + options.AppKey + "\", \"app_secret\": \"" + options.AppSecret + "\" }");
            output.WriteLine("or the environment of the game:");
            output.WriteLine("  TAPFALL_SERVER_URL=" + server.BaseAddress + " TAPFALL_APP_KEY=" + options.AppKey + " TAPFALL_APP_SECRET=" + options.AppSecret);
            output.WriteLine("RewardModel is \"" + options.RewardModel + "\" (--reward-model 1 for a reward user, 0 for a normal user).");
            output.WriteLine("Press Ctrl+C to stop.");
            using var either = CancellationTokenSource.CreateLinkedTokenSource(stop, server.Stopping);
            try { await Task.Delay(Timeout.Infinite, either.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
        }
        return 0;
    }

    private static DevServerOptions Parse(string[] args)
    {
        var options = new DevServerOptions { Port = 8787 };
        options.H5.Enabled = true;
        int recruitOffers = 2;
        int? pinata = null, phoneCards = null, lotteryCodes = null;
        string? key = null, secret = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal)) throw new BadArguments("unexpected argument \"" + name + "\"");
            // Absent only after the last option; the option's name is checked first, so an unknown one says so.
            string? given = i + 1 < args.Length ? args[++i] : null;
            switch (name)
            {
                case "--port": options.Port = Whole(name, Need(name, given), 0, 65535); break;
                case "--app-key": key = NonEmpty(name, Need(name, given)); break;
                case "--app-secret": secret = NonEmpty(name, Need(name, given)); break;
                case "--reward-model": options.RewardModel = NonEmpty(name, Need(name, given)); break;
                case "--currency": options.Currency = NonEmpty(name, Need(name, given)); break;
                case "--active-days": options.ActiveDays = Whole(name, Need(name, given), 0, int.MaxValue); break;
                case "--invited-friends": options.DemoInvitedFriends = Whole(name, Need(name, given), 0, 1000); break;
                case "--start-cash":
                    string amount = Need(name, given);
                    if (!decimal.TryParse(amount, NumberStyles.Number, CultureInfo.InvariantCulture, out var cash) || cash < 0)
                        throw new BadArguments("--start-cash must be an amount of 0 or more, not \"" + amount + "\"");
                    options.StartCash = cash;
                    break;
                case "--withdraw-status":
                    string value = Need(name, given);
                    options.WithdrawStatus = value switch
                    {
                        "pending" => 0,
                        "paid" => 3,
                        "refused" => 2,
                        _ => throw new BadArguments("--withdraw-status must be pending, paid or refused, not \"" + value + "\""),
                    };
                    break;
                case "--refuse-withdraws": options.WithdrawRefusal = NonEmpty(name, Need(name, given)); break;
                case "--recruit-offers": recruitOffers = Whole(name, Need(name, given), 0, 4); break;
                case "--h5":
                    string h5 = Need(name, given);
                    options.H5.Enabled = h5 switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new BadArguments("--h5 must be on or off, not \"" + h5 + "\""),
                    };
                    break;
                case "--long-activities":
                    string tasks = Need(name, given);
                    bool serve = tasks switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new BadArguments("--long-activities must be on or off, not \"" + tasks + "\""),
                    };
                    options.GiftTasks.Clear();
                    options.NoviceTasks.Clear();
                    if (serve)
                    {
                        options.GiftTasks.AddRange(ActivityTask.SampleGift());
                        options.NoviceTasks.AddRange(ActivityTask.SampleNovice());
                    }
                    break;
                case "--pinata": pinata = Whole(name, Need(name, given), 1, 100000); break;
                case "--phone-card-rate": phoneCards = Whole(name, Need(name, given), 0, 100); break;
                case "--lottery-code-rate": lotteryCodes = Whole(name, Need(name, given), 0, 100); break;
                default: throw new BadArguments("unknown option " + name);
            }
        }
        if (pinata is not null || phoneCards is not null || lotteryCodes is not null)
            options.GameConfigs[GameRewardConfig.Id] = GameRewardConfig.Make(pinata, phoneCards, lotteryCodes);
        options.RecruitOffers.Clear();
        options.RecruitOffers.AddRange(RecruitOffer.Partners(recruitOffers));
        options.AppKey = key ?? FromEnvironment("TAPFALL_DEVSERVER_APP_KEY") ?? RandomText();
        options.AppSecret = secret ?? FromEnvironment("TAPFALL_DEVSERVER_APP_SECRET") ?? RandomText();
        return options;
    }

    private static int Whole(string name, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n
            : throw new BadArguments(name + " must be a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " +
                                     max.ToString(CultureInfo.InvariantCulture) + ", not \"" + value + "\"");

    private static string Need(string name, string? given) => given ?? throw new BadArguments(name + " needs a value");

    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new BadArguments(name + " needs a value");

    private static string? FromEnvironment(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    private static bool IsAddressInUse(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || x.GetType().Name == "AddressInUseException") return true;
        return false;
    }

    private static string RandomText() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
