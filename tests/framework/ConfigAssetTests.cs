/*
 * Checks the configuration assets: the SDK settings with their shipped defaults and environment
 * overrides, the debug colours and the network viewer. Each asset is reached through a static
 * Instance inside a HeadlessHost. Deployment values are read from environment variables, which
 * therefore have to be set before the host starts and the settings are first used.
 */
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class ConfigAssetTests
{
    [Fact]
    public void The_shipped_SDK_settings_carry_the_defaults_and_no_keys()
    {
        using var data = DataFolder.UseTemporary();
        using var host = new HeadlessHost();
        var c = SDKConfigSetting.Instance!;
        // The second access returns the object already loaded, so a change made to it is seen by
        // later readers of Instance.
        Assert.Same(c, SDKConfigSetting.Instance);
        Assert.Equal("2.5.5", SDKConfigSetting.sdk_Version_Name);
        Assert.Equal("29", SDKConfigSetting.sdk_Version_Code);
        Assert.False(c.debugModel);
        Assert.Equal(MonetizationType.AltMediation, c.monetizationType);
        Assert.True(c.bubbleBoxGame && c.popBoxGame && c.multipleGame && c.offlineGame && c.passBoxGame && c.fragment && c.threeDay && c.novice && c.floatBoxGame);
        Assert.False(c.appReview);
        Assert.Empty(c.multipleGameCodes);
        // These values come only from a deployment, so an unset one must read as an empty string
        // and not as null.
        foreach (var key in new[] { c.appKey, c.appSecret, c.attributionDevKey, c.altMediationAppKey, c.serverUrl })
            Assert.Equal("", key);
        // The house ad network's identifier and units are no secret: ads work without any deployment setting.
        Assert.Equal((Tapfall.Platform.Ads.DesktopAdNetwork.HouseSdkKey, "house-interstitial", "house-rewarded"), (c.mediationAppKey, c.insUnitId, c.videoUnitId));
    }

    [Fact]
    public void Deployment_keys_come_from_the_settings_and_stay_out_of_text_forms()
    {
        var names = new[] { "TAPFALL_APP_KEY", "TAPFALL_APP_SECRET", "TAPFALL_ATTRIBUTION_DEV_KEY", "TAPFALL_MEDIATION_APP_KEY", "TAPFALL_ALT_MEDIATION_APP_KEY", "TAPFALL_SERVER_URL",
            "TAPFALL_ATTRIBUTION_APP_ID", "TAPFALL_INVITE_LINK_ID", "TAPFALL_INS_UNIT_ID", "TAPFALL_VIDEO_UNIT_ID", "TAPFALL_BANNER_UNIT_ID" };
        try
        {
            // Each variable gets a value that contains its own name, so a field filled from the
            // wrong variable fails its check. The common "value-of" start also lets the leak
            // checks below search for all of them at once.
            foreach (var n in names) Environment.SetEnvironmentVariable(n, "value-of-" + n);
            using var data = DataFolder.UseTemporary();
            using var host = new HeadlessHost();
            // The capture opens before the first use of Instance, so anything logged while the
            // settings load is searched too.
            using var log = new LogCapture();
            var c = SDKConfigSetting.Instance!;
            Assert.Equal("value-of-TAPFALL_APP_KEY", c.appKey);
            Assert.Equal("value-of-TAPFALL_APP_SECRET", c.appSecret);
            Assert.Equal("value-of-TAPFALL_ATTRIBUTION_DEV_KEY", c.attributionDevKey);
            Assert.Equal("value-of-TAPFALL_MEDIATION_APP_KEY", c.mediationAppKey);
            Assert.Equal("value-of-TAPFALL_ALT_MEDIATION_APP_KEY", c.altMediationAppKey);
            Assert.Equal("value-of-TAPFALL_SERVER_URL", c.serverUrl);
            Assert.Equal("value-of-TAPFALL_ATTRIBUTION_APP_ID", c.attributionAppId);
            Assert.Equal("value-of-TAPFALL_INVITE_LINK_ID", c.inviteLinkId);
            Assert.Equal(("value-of-TAPFALL_INS_UNIT_ID", "value-of-TAPFALL_VIDEO_UNIT_ID", "value-of-TAPFALL_BANNER_UNIT_ID"), (c.insUnitId, c.videoUnitId, c.bannerUnitId));
            // The settings object may be printed in logs, so its text form must not contain any of
            // the deployment values.
            Assert.DoesNotContain("value-of", c.ToString());
            Assert.DoesNotContain(log.Texts, t => t.Contains("value-of"));
        }
        finally
        {
            // Environment variables belong to the whole process. Setting null deletes them, and
            // the finally block does so even after a failed check, since tests that expect empty
            // keys would otherwise see these values.
            foreach (var n in names) Environment.SetEnvironmentVariable(n, null);
        }
    }

    [Fact]
    public void Debug_colours_default_to_grey_and_round_channels_half_to_even()
    {
        using var host = new HeadlessHost();
        Assert.False(BLDebugColorConfig.Instance.isDebug);
        // No colour entry is set up for Withdraw here, so the grey fallback is returned as six hex
        // digits without a leading #.
        Assert.Equal("808080", BLDebugColorConfig.GetColor(ColorType.Withdraw));
        // The entry with index 3 answers for SDKInit. Channels are limited to 0..1 first: 1.2
        // becomes ff and -0.1 becomes 00. Then 0.5 * 255 = 127.5 rounds to 128, hex 80, where
        // cutting off would give 7f.
        BLDebugColorConfig.Instance = new BLDebugColorConfig { infoList = { new ColorInfo { index = 3, color = new Color(1.2f, -0.1f, 0.5f) } } };
        Assert.Equal("ff0080", BLDebugColorConfig.GetColor(ColorType.SDKInit));
    }

    [Fact]
    public void The_network_viewer_strips_request_and_response_texts()
    {
        using var host = new HeadlessHost();
        var report = new Dictionary<string, string> { ["requestJson"] = "{}", ["responseJson"] = "{}", ["url"] = "/ab" };
        BLNetworkViewerAsset.Add(report);
        // Add removes the two text entries from the caller's own dictionary, so a caller that
        // still needs them must copy them first.
        Assert.Equal(new[] { "url" }, report.Keys);
        Assert.Empty(BLNetworkViewerAsset.Instance.networkInfos);
        // An empty asset name or a null folder gives null instead of an exception, so callers have
        // to check the result.
        Assert.Null(AssetUtils.GetConfigAsset<BLNetworkViewerAsset>("", "Assets/Resources"));
        Assert.Null(AssetUtils.GetConfigAsset<BLNetworkViewerAsset>("BLNetworkViewerAsset", null));
    }
}
