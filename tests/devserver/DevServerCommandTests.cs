/*
 * Runs the development server's command line in-process and checks its exit codes and what it
 * writes to each stream. Run passes string writers in place of the console and an already
 * cancelled token, so a successful start returns as well. Exit code 0 stands for help or a normal
 * run, 1 for a port that is taken and 2 for bad arguments.
 */
using System.Net;
using System.Net.Sockets;
using Tapfall.DevServer;

namespace Tapfall.Tests.DevServer;

public class DevServerCommandTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Already cancelled: a server that starts stops again at once.
        int code = DevServerCommand.RunAsync(args, output, error, new CancellationToken(canceled: true)).GetAwaiter().GetResult();
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The first string is the expected message and the rest become the argument list. Port 70000
    /// is a whole number but lies above 65535, an empty value counts as a missing one, and the last
    /// row shows that a valid option before an unknown one does not hide it.
    /// </summary>
    [Theory]
    [InlineData("must be a whole number", "--port", "abc")]
    [InlineData("must be a whole number", "--port", "70000")]
    [InlineData("--port needs a value", "--port")]
    [InlineData("must be a whole number", "--active-days", "two")]
    [InlineData("must be an amount", "--start-cash", "-1")]
    [InlineData("must be pending, paid or refused", "--withdraw-status", "later")]
    [InlineData("--refuse-withdraws needs a value", "--refuse-withdraws", "")]
    [InlineData("--withdraw-status needs a value", "--withdraw-status")]
    [InlineData("unknown option --verbose", "--verbose")]
    [InlineData("unknown option --bogus", "--port", "0", "--bogus")]
    public void Bad_arguments_print_the_usage_and_exit_with_2(string says, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", error);
        Assert.Contains(says, error);
        Assert.Contains("Usage: ", error);
        // Errors and usage go to the error writer here, unlike --help, which prints the usage as
        // normal output.
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: ", output);
    }

    [Fact]
    public void A_port_in_use_is_named_and_exits_with_1()
    {
        // Port 0 makes the system choose a free port; the listener holds it until the finally
        // block, so the command is sure to find it taken.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((IPEndPoint)taken.LocalEndpoint).Port;
            var (code, _, error) = Run("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(1, code);
            // The whole text is compared, so this failure must not print the usage.
            Assert.Equal("error: port " + port + " on 127.0.0.1 is in use" + Environment.NewLine, error);
        }
        finally { taken.Stop(); }
    }

    [Fact]
    public void Good_arguments_start_the_server_and_print_its_settings()
    {
        // With port 0 the real port is not known beforehand, so the address is matched by pattern.
        var (code, output, error) = Run("--port", "0", "--app-key", "k1", "--app-secret", "s1", "--reward-model", "0");
        Assert.Equal((0, ""), (code, error));
        Assert.Matches("listening on http://127\\.0\\.0\\.1:[0-9]+", output);
        Assert.Contains("\"app_key\": \"k1\"", output);
        Assert.Contains("RewardModel is \"0\"", output);
    }
}
