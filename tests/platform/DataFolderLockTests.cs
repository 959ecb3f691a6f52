using Tapfall.Platform;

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
            while ((line = first.StandardOutput.ReadLine()) is not null && line != "ready") { }
            Assert.Equal("ready", line);

            using var second = Probes.Start("EngineProbe", data.Path, "1", "--lock");
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(3, second.ExitCode);
            Assert.Contains("in use by another Tapfall", second.StandardError.ReadToEnd());
            Assert.DoesNotContain("ready", second.StandardOutput.ReadToEnd());
            Assert.False(DataFolderLock.TryTake(out var refusal));
            Assert.Contains(data.Path, refusal);
        }
        finally
        {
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
}
