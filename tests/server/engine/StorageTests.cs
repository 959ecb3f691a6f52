/*
 * Exercises the engine's saved state on disk: loading and saving by key, damaged files, the limits
 * of the wallet and the commit record. Each test makes its own EngineFixture, whose Folder holds
 * the files and whose Errors collects what was logged, and then works through PersistentStorage or
 * ServerMgr. Damage is planted by writing straight to the path of a file, before the load that has
 * to meet it. State that has to outlive a run is checked after Restart.
 */
using Mira;

namespace Tapfall.Tests.Server.Engine;

public class StorageTests
{
    [Fact]
    public void First_run_finds_defaults_and_values_read_back_as_written()
    {
        using var f = new EngineFixture();
        Assert.Equal(0, PersistentStorage.Load<int>(ServerMgr.DayKey));
        Assert.Empty(PersistentStorage.Load<List<BalanceInfo>>());
        var fresh = PersistentStorage.Load<ModuleInfo>("pass");
        // An absent key gives a new object with zero counts and a null preReward, not a null
        // reference.
        Assert.Equal((0, 0, null), (fresh.currentTimes, fresh.adIndependentTimes, fresh.preReward));

        PersistentStorage.Save(ServerMgr.DayKey, 20250314);
        // No key is passed here: the list is filed under the key that KeyOf gives for its type,
        // which is how other tests find the wallet file.
        PersistentStorage.Save(new List<BalanceInfo> { new() { type = 8, id = 0, amount = 0.000617 }, new() { type = 0, id = 0, amount = 12 } });
        PersistentStorage.Save("pass", new ModuleInfo { currentTimes = 3, preReward = new() { new RewardInfo { type = 2, id = 1, amount = 2, currencySymbol = null } } });

        Assert.Equal(20250314, PersistentStorage.Load<int>(ServerMgr.DayKey));
        var balances = PersistentStorage.Load<List<BalanceInfo>>();
        // Both the order of the entries and the exact doubles have to survive the trip, as a small
        // cash amount such as 0.000617 would vanish if it were rounded to cents.
        Assert.Equal(new[] { (8, 0.000617), (0, 12.0) }, balances.Select(b => (b.type, b.amount)));
        var module = PersistentStorage.Load<ModuleInfo>("pass");
        Assert.Equal(3, module.currentTimes);
        Assert.Equal((2, 1, 2.0), (module.preReward![0].type, module.preReward[0].id, module.preReward[0].amount));
    }

    [Fact]
    public void Saving_twice_leaves_one_file_with_the_second_state()
    {
        using var f = new EngineFixture();
        PersistentStorage.Save("star", new ModuleInfo { currentTimes = 1 });
        PersistentStorage.Save("star", new ModuleInfo { currentTimes = 2 });

        var files = Directory.GetFiles(f.Folder);
        // Comparing the whole folder shows that the second save replaced the first and left no
        // temporary file or commit record beside it.
        Assert.Equal(new[] { PersistentStorage.PathOf("star") }, files);
        Assert.Equal("mira_" + Util.Md5Hex("star") + ".json", Path.GetFileName(files[0]));
        Assert.Equal(2, PersistentStorage.Load<ModuleInfo>("star").currentTimes);
    }

    [Fact]
    public void Md5_of_the_key_names_the_file()
    {
        // The digest is lower-case hex. PathOf builds the file name from it, so another hash or
        // another letter case would leave state saved earlier under names that are no longer
        // looked up.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.Md5Hex(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.Md5Hex("abc"));
    }

    [Theory]
    [InlineData("{\"currentTimes\":")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_logged_and_read_as_absent(string content)
    {
        using var f = new EngineFixture();
        // The three contents fail in different ways: JSON cut short, valid JSON of the wrong shape
        // (an array where an object is read), and text that is not JSON at all.
        File.WriteAllText(PersistentStorage.PathOf("pass"), content);

        var info = PersistentStorage.Load<ModuleInfo>("pass");

        Assert.Equal(0, info.currentTimes);
        Assert.False(File.Exists(PersistentStorage.PathOf("pass")));
        var aside = Assert.Single(Directory.GetFiles(f.Folder, "*.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(f.Errors, e => e.Contains("\"pass\"") && e.Contains("unreadable"));
        // The next save writes a good file again.
        PersistentStorage.Save("pass", new ModuleInfo { currentTimes = 1 });
        Assert.Equal(1, PersistentStorage.Load<ModuleInfo>("pass").currentTimes);
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_each_keep_a_name_of_their_own()
    {
        using var f = new EngineFixture(); // the clock stands still
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PersistentStorage.PathOf("pass"), "{broken " + i);
            // Load is called for its side effect: it moves the broken file away and frees the path
            // for the next round. With the clock still, a name made from the time alone would be
            // the same three times and texts would be lost.
            PersistentStorage.Load<ModuleInfo>("pass");
        }

        var aside = Directory.GetFiles(f.Folder, "*.corrupt-*");
        Assert.Equal(3, aside.Length);
        Assert.Equal(new[] { "{broken 0", "{broken 1", "{broken 2" }, aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_damaged_balance_file_does_not_stop_the_engine_from_starting()
    {
        using var f = new EngineFixture();
        File.WriteAllText(PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>()), "{not json");

        var (success, user) = f.Start();

        // Start succeeds with an empty wallet, and the credit of 5 below then gives exactly 5, so
        // nothing of the broken file is counted.
        Assert.True(success);
        Assert.Empty(user!.balanceInfos);
        ServerMgr.Increase(0, 0, 5, null);
        Assert.Equal(5, EngineFixture.Coin);
    }
}

/// <summary>
/// Amounts that a double or the JSON reader cannot hold must not cost the player the rest of the
/// wallet, whether they come from a credit or from the file.
/// </summary>
public class WalletBoundsTests
{
    /// <summary>
    /// A property and not a field, so the path is asked for on each use, after the test has made
    /// its fixture.
    /// </summary>
    private static string WalletFile => PersistentStorage.PathOf(PersistentStorage.KeyOf<List<BalanceInfo>>());

    [Fact]
    public void A_credit_past_the_double_range_is_refused_and_the_wallet_reads_back_whole_after_a_restart()
    {
        using var f = new EngineFixture();
        f.Start();
        ServerMgr.Increase(0, 0, 25, null);
        SettleResponseBean? first = null, second = null;
        // 1e308 fits in a double, but twice that is past the largest one, about 1.8e308, and would
        // become infinity. The second credit is therefore refused through its callback and the
        // balance stays as it was. Both callbacks have run by the time Increase returns, as the
        // asserts rely on.
        ServerMgr.Increase(2, 0, 1e308, r => first = r);
        ServerMgr.Increase(2, 0, 1e308, r => second = r);

        Assert.True(first!.success);
        Assert.False(second!.success);
        Assert.Contains("past the largest amount", second.errMsg);
        Assert.Equal(1e308, ServerMgr.GetBalance(2, 0).amount);
        f.Restart();
        f.Start();
        Assert.Equal(1e308, ServerMgr.GetBalance(2, 0).amount);
        Assert.Equal(25, EngineFixture.Coin);
        // With no file set aside, the wallet was not left on disk with a value that cannot be read
        // back.
        Assert.Empty(Directory.GetFiles(f.Folder, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("1e999")]
    [InlineData("\"NaN\"")]
    [InlineData("\"lots\"")]
    public void One_unreadable_balance_is_left_out_and_the_others_are_kept(string bad)
    {
        using var f = new EngineFixture();
        // The two dollar signs make {{bad}} the inserted part and leave single braces as JSON
        // text. The bad entry stands in the middle, so the entries on both sides of it are
        // checked.
        string text = $$"""[{"type":0,"id":0,"amount":25},{"type":2,"id":0,"amount":{{bad}}},{"type":8,"id":0,"amount":1.5}]""";
        File.WriteAllText(WalletFile, text);

        f.Start();

        Assert.Equal(25, EngineFixture.Coin);
        Assert.Equal(1.5, EngineFixture.Cash, 6);
        Assert.Equal(0, ServerMgr.GetBalance(2, 0).amount);
        Assert.Contains(f.Errors, e => e.Contains("left out"));
        // The file as it was is kept beside the wallet.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(f.Folder, "*.corrupt-*"))));
    }
}

/// <summary>
/// A settle changes both the balance file and a module file. These tests break one write, or the
/// commit record that ties the two together, and check what is read back.
/// </summary>
public class CommitTests
{
    /// <summary>
    /// The reward type is 0, so the held pay can be followed through Withheld(0, 0) and
    /// EngineFixture.Coin.
    /// </summary>
    private const string Held = "{\"name\":\"w1\",\"total\":-1,\"lifeType\":3,\"isWithholding\":1,\"rewardTypeStr\":\"0\"}";

    [Fact]
    public void A_settle_whose_module_file_cannot_be_written_is_still_stored_with_its_pay()
    {
        using var f = new EngineFixture();
        string config = BuiltInConfig.WithModules(Held);
        f.Start(config);
        // The amount is drawn at random, so it is noted here to compare with the coin balance
        // after the restart.
        double drawn = EngineFixture.Fetch("w1").moduleInfo!.preReward![0].amount;
        // A folder in the module file's place: its write fails after the balance file was written.
        string moduleFile = PersistentStorage.PathOf("w1");
        // The file has to go first, because a directory cannot be created where a file of the same
        // name exists.
        File.Delete(moduleFile);
        Directory.CreateDirectory(moduleFile);

        var paid = EngineFixture.Settle("w1");

        Assert.True(paid.success);
        Assert.Contains(f.Errors, e => e.Contains("\"w1\""));
        // Until its file can be written the newer state is what reads back.
        Assert.Equal(1, PersistentStorage.Load<ModuleInfo>("w1").currentTimes);
        // The path is cleared before the restart, so the state that could not be written can now
        // reach its file.
        Directory.Delete(moduleFile);
        f.Restart();
        f.Start(config);

        // Pay and module state must agree after the restart: the pay is credited once, the count
        // is 1, nothing is held any more and the commit record is gone. A settle applied by half
        // would lose the pay or leave it open to be paid again.
        Assert.Equal(drawn, EngineFixture.Coin);
        var module = (BaseModuleCtrl)ServerMgr.moduleMgr!.Get("w1")!;
        Assert.Equal(1, module.moduleInfo.currentTimes);
        Assert.Empty(module.withheldRewards);
        Assert.Equal(0, ServerMgr.valueMgr!.Withheld(0, 0));
        Assert.Empty(Directory.GetFiles(f.Folder, "mira_commit*"));
    }

    [Fact]
    public void An_unreadable_commit_record_is_set_aside_and_the_files_are_read_as_they_are()
    {
        using var f = new EngineFixture();
        PersistentStorage.Save("pass", new ModuleInfo { currentTimes = 4 });
        f.Restart();
        // The record is planted after Restart and no Start follows, so it is the Load below that
        // meets it: the storage looks at the record itself and does not depend on the engine being
        // started.
        File.WriteAllText(Path.Combine(f.Folder, "mira_commit.json"), "{torn");

        Assert.Equal(4, PersistentStorage.Load<ModuleInfo>("pass").currentTimes);
        Assert.Single(Directory.GetFiles(f.Folder, "mira_commit.json.corrupt-*"));
        Assert.Contains(f.Errors, e => e.Contains("commit record") && e.Contains("unreadable"));
    }
}
