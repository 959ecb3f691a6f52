/*
 * Checks that one process at a time can hold a data folder, using real child processes for the
 * holder and the rival. UseTemporary points this process at a fresh folder, and the probes get the
 * same path as an argument, so DataFolderLock here competes with them. Locks taken in this process
 * are released in a finally block, so a failed assertion doesn't leave one behind.
 */
using Tapfall.Platform;
using Tapfall.Tests.Framework;

namespace Tapfall.Tests.Platform;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_process_on_a_folder_in_use_is_refused_and_a_killed_holder_leaves_no_lock()
    {
        using var data = DataFolder.UseTemporary();
        using var first = Probes.Start("EngineProbe", data.Path, "1000000", "--lock");
        try
        {
            string? line;
            // Blocks until the probe reports that it is up. ReadLine gives null once the probe's
            // output ends, so a probe that dies early fails the next assertion instead of hanging
            // the loop.
            while ((line = first.StandardOutput.ReadLine()) is not null && line != "ready") { }
            Assert.Equal("ready", line);

            using var second = Probes.Start("EngineProbe", data.Path, "1", "--lock");
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(3, second.ExitCode);
            Assert.Contains("in use by another Tapfall", second.StandardError.ReadToEnd());
            Assert.DoesNotContain("ready", second.StandardOutput.ReadToEnd());
            // The test process is one more rival while the first probe lives, and its refusal text
            // must name the folder.
            Assert.False(DataFolderLock.TryTake(out var refusal));
            Assert.Contains(data.Path, refusal);
        }
        finally
        {
            // Runs after a failed assertion too, so the long-running probe doesn't outlive the
            // test.
            first.Kill();
        }
        Assert.True(first.WaitForExit(30_000));

        // SIGKILL gave no chance to clean up, and still the folder is free.
        try
        {
            Assert.True(DataFolderLock.TryTake(out var none));
            Assert.Null(none);
            Assert.True(DataFolderLock.TryTake(out _)); // taking it again in the same process is fine
        }
        finally { DataFolderLock.Release(); }
    }

    [Fact]
    public void A_pipe_in_place_of_the_lock_file_is_set_aside_and_the_folder_is_locked()
    {
        using var data = DataFolder.UseTemporary();
        var path = Path.Combine(data.Path, DataFolderLock.FileName);
        // A named pipe would block a plain open until someone takes its other end, so it has to be
        // recognised before it is opened.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })) mk.WaitForExit();
        Assert.True(OwnFiles.IsSpecial(path));
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        try
        {
            Assert.True(DataFolderLock.TryTake(out var refusal));
            Assert.Null(refusal);
            Assert.False(OwnFiles.IsSpecial(path));
            Assert.Single(Directory.GetFiles(data.Path, DataFolderLock.FileName + ".corrupt-*"));
            Assert.Contains(log.Texts, t => t.Contains("is not a regular file", StringComparison.Ordinal));
            // The new regular file is a real lock: another handle can't take it.
            Assert.Throws<IOException>(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        }
        finally { DataFolderLock.Release(); }
    }
}
