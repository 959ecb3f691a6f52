/*
 * Tests PhoneInfoWrapper and the objects behind it: device ids, the attribution record, fixed
 * device facts, toasts, mail and the store page. The id flow runs from GetUniqueId through a
 * platform request to ReadUnique, which stores the ids and then runs the waiting callback. Ids and
 * attribution live in PlayerPrefs, and a restart is played by disposing one HeadlessHost and
 * opening another over the same temporary data folder. Toasts need a registered controller, and
 * opened addresses go to a recorder.
 */
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class DeviceBridgeTests
{
    /// <summary>
    /// Reads the stored record directly from the preferences, so a test can tell what was saved
    /// from what info only holds in memory.
    /// </summary>
    private static UniqueIDData? Stored() => SDKMiniJson.Deserialize<UniqueIDData>(PlayerPrefs.GetString("UniqueData"));

    [Fact]
    public void The_desktop_makes_up_an_advertising_id_once_and_keeps_both_ids()
    {
        using var data = DataFolder.UseTemporary();
        string gaid, bid;
        using (var host = new HeadlessHost())
        {
            GameRandom.Seed(7);
            Assert.IsType<WindowPhoneInfo>(PhoneInfoWrapper.instance);
            int called = 0;
            PhoneInfoWrapper.GetUniqueId(() => called++);
            // On the desktop the answer arrives within the call: the callback has run once before
            // GetUniqueId returns, with no frame stepped.
            Assert.Equal(1, called);
            gaid = PhoneInfoWrapper.gaid!;
            bid = PhoneInfoWrapper.batid!;
            Assert.Equal(16, gaid.Length);
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", bid);
            // The exact text matters, because the next start reads the ids back from this record.
            Assert.Equal("{\"GAID\":\"" + gaid + "\",\"BID\":\"" + bid + "\"}", PlayerPrefs.GetString("UniqueData"));
        }
        // A second start over the same folder must find both ids in the stored record and still
        // run the callback once.
        using (var host = new HeadlessHost())
        {
            int called = 0;
            PhoneInfoWrapper.GetUniqueId(() => called++);
            Assert.Equal(1, called);
            Assert.Equal((gaid, bid), (PhoneInfoWrapper.gaid, PhoneInfoWrapper.batid));
        }
    }

    /// <summary>
    /// Only "GAID:" followed by a value without another colon counts. "GAID:real-id" gives real-id
    /// and a bare "GAID:" gives an empty id, while "GAID:abc:def" and "IDFA-xyz" leave the id null.
    /// The callback runs in all four cases, so a caller is not left waiting by a malformed answer.
    /// </summary>
    [Theory]
    [InlineData("GAID:", "", true)]
    [InlineData("GAID:abc:def", null, true)]
    [InlineData("IDFA-xyz", null, true)]
    [InlineData("GAID:real-id", "real-id", true)]
    public void Answers_set_the_advertising_id_only_in_their_one_form_and_always_keep_the_installation_id(string answer, string? expectedGaid, bool called)
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        // The record already has an installation id but no advertising id. ReadUnique has to fill
        // in the one without making up a new value for the other.
        PlayerPrefs.SetString("UniqueData", "{\"GAID\":\"\",\"BID\":\"kept-bid\"}");
        var info = new WindowPhoneInfo();
        bool heard = false;
        // Stored GAID empty: the flow asks again; take the answer from the test instead of the made-up one.
        var field = typeof(StoredIdPhoneInfo).GetField("uniqueBack", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // The field is not public, so reflection plants the callback. ReadUnique then has someone
        // to answer without GetUniqueId starting the desktop's own request.
        field.SetValue(info, (Action)(() => heard = true));
        info.ReadUnique(answer);
        Assert.Equal(called, heard);
        Assert.Equal(expectedGaid, info.gaid);
        Assert.Equal("kept-bid", info.batid);
        Assert.Equal("kept-bid", Stored()!.BID);
        // Null and empty count as the same here, since a rejected answer leaves no usable
        // advertising id in either form.
        Assert.Equal(expectedGaid ?? "", Stored()!.GAID ?? "");
    }

    [Fact]
    public void Only_the_latest_pending_callback_is_answered_and_a_failing_one_stays_pending()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var info = new PendingInfo();
        var calls = new List<string>();
        // PendingInfo never answers by itself, so both requests stay open until ReadUnique. There
        // is one slot for the callback: the second request overwrites the first, whose callback is
        // then never run.
        info.GetUniqueId(() => calls.Add("first"));
        info.GetUniqueId(() => calls.Add("second"));
        info.ReadUnique("GAID:x");
        Assert.Equal(new[] { "second" }, calls);

        // The id x was stored by the answer above. The record is removed so that the next request
        // has to wait for an answer again and does not find an id ready.
        PlayerPrefs.DeleteKey("UniqueData");
        info.GetUniqueId(() => throw new InvalidOperationException("callback broke"));
        info.ReadUnique("GAID:y");
        // The callback's exception is logged and does not leave ReadUnique. The slot is cleared
        // only after a callback succeeds, so the failed one is still pending.
        Assert.Contains("callback broke", log.Texts);
        Assert.True(info.HasPending);
    }

    /// <summary>
    /// A stand for a platform that answers later: the request does nothing, and the test decides
    /// when ReadUnique is called. HasPending shows the protected callback slot.
    /// </summary>
    private sealed class PendingInfo : StoredIdPhoneInfo
    {
        protected override void RequestUniqueId() { }
        public bool HasPending => uniqueBack is not null;
    }

    [Fact]
    public void The_attribution_record_is_read_once_and_stored_with_its_channel()
    {
        using var data = DataFolder.UseTemporary();
        using (var host = new HeadlessHost())
        {
            // With nothing stored the getter returns an empty record, not null, so callers may
            // read its fields directly.
            var empty = PhoneInfoWrapper.attributionChannel;
            Assert.Null(empty.channel);
            // Assigning the property writes two preferences: the channel alone under channel_code,
            // and the whole record as JSON under Channel, with unset fields written as null.
            PhoneInfoWrapper.attributionChannel = new AttributionData { media_source = "ads", channel = "Organic", inviteCode = "IN1" };
            Assert.Equal("Organic", PlayerPrefs.GetString("channel_code"));
            Assert.Equal("{\"media_source\":\"ads\",\"channel\":\"Organic\",\"agency\":null,\"af_status\":null,\"is_fb\":null,\"af_message\":null,\"inviteCode\":\"IN1\"}",
                PlayerPrefs.GetString("Channel"));
            // The getter hands out the cached record: changes stay in memory only.
            PhoneInfoWrapper.attributionChannel.channel = "changed";
            Assert.Equal("changed", PhoneInfoWrapper.attributionChannel.channel);
            Assert.Equal("Organic", PlayerPrefs.GetString("channel_code"));
        }
        using (var host = new HeadlessHost())
        {
            Assert.Equal("Organic", PhoneInfoWrapper.attributionChannel.channel);
            // The record was read by the line above and is cached, so damaging the stored text has
            // no effect until the next start.
            PlayerPrefs.SetString("Channel", "{broken");
            Assert.Equal("Organic", PhoneInfoWrapper.attributionChannel.channel);
        }
        // This start meets the damaged text on its first read. The parse error is logged, and the
        // caller gets an empty record as if nothing had been stored.
        using (var host = new HeadlessHost())
        {
            using var log = new LogCapture();
            Assert.Null(PhoneInfoWrapper.attributionChannel.channel);
            Assert.Contains(log.Lines, l => l.text.StartsWith("JSON解析异常:"));
        }
    }

    [Fact]
    public void The_desktop_answers_fixed_device_facts()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        Assert.Equal("US", PhoneInfoWrapper.country);
        Assert.Equal("wifi", PhoneInfoWrapper.getNetworkType);
        Assert.Equal("720P(720x1280)", PhoneInfoWrapper.getPhoneScreen);
        Assert.Equal("中国移动", PhoneInfoWrapper.getOperator);
        Assert.Equal(("9", "9.1.0"), (PhoneInfoWrapper.getOsVersionCode, PhoneInfoWrapper.getOsVersionName));
        Assert.Equal("ac:dd:1d:a3", PhoneInfoWrapper.getMac);
        // Joining the three checks them together, because any visible text in one would show. A
        // null string would pass as well, since concatenation treats it as empty.
        Assert.Equal("", PhoneInfoWrapper.imei + PhoneInfoWrapper.androidId + PhoneInfoWrapper.VersionCode);
        Assert.Null(PhoneInfoWrapper.oaid);
        Assert.Null(PhoneInfoWrapper.idfa);
        Assert.Null(PhoneInfoWrapper.idfv);
        Assert.False(PhoneInfoWrapper.isIpad);
        Assert.False(PhoneInfoWrapper.getAppInstall("com.other.app"));
        Assert.False(string.IsNullOrEmpty(PhoneInfoWrapper.pkgName));
        Assert.False(string.IsNullOrEmpty(PhoneInfoWrapper.VersionName));
        PhoneInfoWrapper.attributionInstaller = "x";
        // On the desktop the assignment is accepted without an error but not kept.
        Assert.Null(PhoneInfoWrapper.instance.attributionInstaller);
    }

    /// <summary>
    /// Overrides both display methods to note position, text and seconds instead of drawing, so the
    /// test can see which of the two a call reached.
    /// </summary>
    private sealed class ToastRecorder : GameToastView
    {
        public readonly List<string> Shown = new();
        public override void ShowMidTip(string text, float seconds) => Shown.Add($"mid {text} {seconds}");
        public override void ShowMidDownTip(string text, float seconds) => Shown.Add($"low {text} {seconds}");
    }

    [Fact]
    public void Toasts_show_through_the_SDK_toast_window_on_the_toast_layer()
    {
        using var f = new ViewFixture();
        // The shipped toast goes back afterwards: later engines would otherwise open the recorder.
        using var recorder = Resources.UseTemplate("GameToastView/Prefab/GameToastView", () =>
        {
            // The replacement is built like a UI window, and its ToastRecorder component is what
            // the toast controller finds as the view. The cast further down depends on that.
            var root = Resources.CreateTemplateRoot("GameToastView", ui: true);
            root.AddComponent<Canvas>();
            root.AddComponent<ToastRecorder>();
            return root;
        });
        // A toast before the controller is registered throws instead of being dropped, so
        // registration has to come first at startup.
        Assert.Throws<KeyNotFoundException>(() => PhoneInfoWrapper.Toast("no controller yet", 1));
        Global.RegistController<GameToastController>();
        PhoneInfoWrapper.Toast("saved", 2);
        PhoneInfoWrapper.ShowCenterToast("hello", 1.5f);
        var view = (ToastRecorder)BaseView.viewDic["GameToastView"];
        // Toast ends in the lower position and ShowCenterToast in the middle. The whole number 2
        // arrives as a float and prints without decimals.
        Assert.Equal(new[] { "low saved 2", "mid hello 1.5" }, view.Shown);
        Assert.Equal((int)ViewLayer.Toast, view.SortLayer);
        // Both toasts went through one window; the second did not open another.
        Assert.Single(f.Host.FindAllNamed("GameToastView"));
    }

    [Fact]
    public void Mail_and_the_store_page_open_as_addresses()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var recorder = new RecordingUrlOpener();
        // From here on addresses are collected in Opened and no mail program or browser is
        // started.
        Device.UseUrlOpener(recorder);
        var opened = recorder.Opened;
        {
            // The mail body contains the advertising id, so the ids are fetched first. A null
            // callback is accepted when the caller does not want to be told.
            PhoneInfoWrapper.GetUniqueId(null);
            PhoneInfoWrapper.sendMail("help@example.com", "Hi there", "", new List<string>());
            PhoneInfoWrapper.sendMail("help@example.com", "S", "it & broke", new List<string> { "a@b.c", "d@e.f" });
            // No store id configured: there is no store page to open.
            Assert.Throws<InvalidOperationException>(PhoneInfoWrapper.ShowAppReview);
            // The store id is overridden for this one call only, and the address is built from it
            // at the moment of the call.
            using (Settings.Override("app_id", "com.example.tapfall")) PhoneInfoWrapper.ShowAppReview();
            // The 6 is the length of "&body=", so the slice begins at the first character of the
            // body. This mail has no cc part, so the body runs to the end.
            var body = Uri.UnescapeDataString(opened[0][(opened[0].IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
            Assert.StartsWith("mailto:help@example.com?subject=Hi%20there&body=", opened[0]);
            Assert.Equal($"From Version:{PhoneInfoWrapper.VersionName} GID:{PhoneInfoWrapper.gaid} Message:\n", body);
            Assert.DoesNotContain("&cc=", opened[0]);
            Assert.EndsWith("&cc=a@b.c,d@e.f", opened[1]);
            // The & in the message is escaped inside the address, so splitting at "&body=" and
            // "&cc=" cuts only at the real separators, and unescaping gives the text back.
            Assert.EndsWith("Message:\nit & broke", Uri.UnescapeDataString(opened[1].Split("&body=")[1].Split("&cc=")[0]));
            Assert.Equal("https://play.google.com/store/apps/details?id=com.example.tapfall", opened[2]);

            // An address the platform refuses is reported, not thrown.
            PhoneInfoWrapper.sendMail("not a mail address", "S", "c", null);
            Assert.Contains(log.Texts, t => t.StartsWith("发送邮件错误:"));
            // Still the two mails and the store page: the refused address added nothing, and its
            // null cc list did no harm.
            Assert.Equal(3, opened.Count);
        }
    }
}
