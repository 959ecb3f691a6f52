/*
 * Checks where the data folder is placed and which source wins when a setting is read. The folder
 * test passes its own lookup function; the others put a temporary data folder in place and write
 * the settings file into it. An override beats the environment, which beats the file, and a value
 * that can't be read gives way to the caller's fallback.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class SettingsTests
{
    /// <summary>
    /// The first usable source wins. An explicit folder is taken as it is, an empty one counts as
    /// unset, a relative XDG path is passed over, and the XDG and home paths get a tapfall folder
    /// of their own.
    /// </summary>
    [Theory]
    [InlineData("/d", "/x", "/home/u", "/d")]
    [InlineData(null, "/x", "/home/u", "/x/tapfall")]
    [InlineData("", "relative/xdg", "/home/u", "/home/u/.local/share/tapfall")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/tapfall")]
    public void The_data_folder_comes_from_TAPFALL_DATA_DIR_then_XDG_then_home(string? dataDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["TAPFALL_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(k => env.GetValueOrDefault(k), home));
    }

    [Fact]
    public void The_environment_wins_over_the_file_and_an_override_over_both()
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        File.WriteAllText(Path.Combine(data.Path, Settings.FileName),
            "{\"Test_Server_Url\":\"http://file\",\"test_only_in_file\":42,\"test_flag\":true,\"test_ratio\":0.25,\"test_blank\":\"\",\"test_nested\":{\"a\":[1]}}");
        var envName = Settings.EnvironmentName("test_server_url");
        Assert.Equal("TAPFALL_TEST_SERVER_URL", envName);
        try
        {
            Assert.Equal("http://file", Settings.GetString("TEST_SERVER_URL"));
            Environment.SetEnvironmentVariable(envName, "http://env");
            Assert.Equal("http://env", Settings.GetString("test_server_url"));
            using (Settings.Override("test_server_url", "http://override"))
                Assert.Equal("http://override", Settings.GetString("test_server_url"));
            Assert.Equal("http://env", Settings.GetString("test_server_url"));
            // A null override hides the setting completely: it does not fall through to the
            // environment value, which is still set.
            using (Settings.Override("test_server_url", null))
                Assert.False(Settings.Has("test_server_url"));
        }
        finally { Environment.SetEnvironmentVariable(envName, null); }

        Assert.Equal(42, Settings.GetInt("test_only_in_file"));
        Assert.Equal("42", Settings.GetString("test_only_in_file"));
        Assert.True(Settings.GetBool("test_flag"));
        Assert.Equal(0.25, Settings.GetDouble("test_ratio"));
        Assert.Null(Settings.GetString("test_blank"));
        Assert.Equal("fallback", Settings.GetString("test_absent", "fallback"));
        Assert.Equal("{\"a\":[1]}", Settings.GetString("test_nested"));
    }

    [Fact]
    public void Unreadable_values_and_files_fall_back_without_logging_the_value()
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        var lines = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, _) => lines.Add(m);

        using (Settings.Override("test_secret_count", "s3cr3t-value"))
        {
            // The fallbacks differ from 0 and false, so a getter that returned its type's default
            // would be caught. The three failed reads log one line apiece, naming the key and not
            // the value.
            Assert.Equal(7, Settings.GetInt("test_secret_count", 7));
            Assert.Equal(1.5, Settings.GetDouble("test_secret_count", 1.5));
            Assert.True(Settings.GetBool("test_secret_count", true));
        }
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains("test_secret_count", l));

        // The JSON is cut off after a comma, so the file is refused as a whole: even the complete
        // pair reads as null, and one more line is logged.
        File.WriteAllText(Path.Combine(data.Path, Settings.FileName), "{\"test_key\":\"s3cr3t-value\",");
        Settings.Reload();
        Assert.Null(Settings.GetString("test_key"));
        Assert.Equal(4, lines.Count);
        Assert.DoesNotContain(lines, l => l.Contains("s3cr3t"));
    }
}
