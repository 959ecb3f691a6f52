using System.Diagnostics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

/// <summary>A named pipe in place of one of the game's own files: it is set aside and the game goes on.</summary>
public class OwnFileTests
{
    private static void MakePipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mk = Process.Start("mkfifo", new[] { path });
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
        Assert.True(OwnFiles.IsSpecial(path));
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("prefs.db")]
    [InlineData("UserInfoFile.txt")]
    [InlineData("mira_commit.json")]
    [InlineData("balances")]
    public async Task The_game_starts_with_a_pipe_in_place_of_one_of_its_files(string name)
    {
        Probes.PathOf("EngineProbe");
        var folder = Path.Combine(Path.GetTempPath(), "tapfall-pipe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The wallet's file is named by the MD5 of its key.
        var file = name == "balances" ? $"mira_{Mira.Util.Md5Hex("Mira.List.BalanceInfo")}.json" : name;
        var path = Path.Combine(folder, file);
        MakePipe(path);
        try
        {
            using var child = Probes.Start("EngineProbe", folder, "win", "normal");
            try
            {
                var state = ReadState(child).WaitAsync(TimeSpan.FromSeconds(60));
                string? line = null;
                try { line = await state; }
                catch (TimeoutException) { Assert.Fail("the start-up hung on the pipe"); }
                Assert.Equal("state level=0", line?[..13]);
            }
            finally
            {
                child.Kill();
                child.WaitForExit();
            }
            var errors = child.StandardError.ReadToEnd();
            Assert.Contains("is not a regular file", errors);
            Assert.False(OwnFiles.IsSpecial(path), "the pipe was set aside");
            Assert.Single(Directory.GetFiles(folder, file + ".corrupt-*"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<string?> ReadState(Process child)
    {
        string? line;
        while ((line = await child.StandardOutput.ReadLineAsync()) is not null)
            if (line.StartsWith("state ", StringComparison.Ordinal)) return line;
        return null;
    }

    [Fact]
    public void A_pipe_in_place_of_the_log_file_is_set_aside_and_the_log_goes_on()
    {
        using var data = DataFolder.UseTemporary();
        var path = Path.Combine(data.Path, LogFile.FolderName, LogFile.FileName);
        MakePipe(path);
        LogFile.Enable();
        try
        {
            // On a thread of its own, so a hang fails the test instead of stopping the run.
            var write = new Thread(() =>
            {
                using var host = new HeadlessHost();
                Log.Info("after the pipe");
            })
            { IsBackground = true };
            write.Start();
            if (!write.Join(TimeSpan.FromSeconds(20)))
            {
                // A reader lets the blocked writer go on, so the run is not left hanging.
                using (File.OpenRead(path)) { }
                write.Join();
                Assert.Fail("writing the log hung on the pipe");
            }
            Assert.False(OwnFiles.IsSpecial(path));
            Assert.Contains("after the pipe", File.ReadAllText(path));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, LogFile.FileName + ".corrupt-*"));
        }
        finally
        {
            LogFile.Disable();
        }
    }

    [Fact]
    public void A_pipe_in_place_of_a_picture_cache_file_is_set_aside_and_the_picture_asked_for_again()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // No server listens here: the download fails at once, and the point is that it is tried instead of the pipe.
        var url = "http://127.0.0.1:9/pic.png";
        var cache = WebImageManager.Instance.CacheFileOf(url);
        MakePipe(cache);
        bool answered = false;
        WebImageManager.LoadImage(url, _ => answered = true, null);
        Assert.True(host.RunUntil(() => answered, 15, realWait: true));
        Assert.False(OwnFiles.IsSpecial(cache));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(cache)!, "*.corrupt-*"));
    }
}
