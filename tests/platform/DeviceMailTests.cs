/*
 * Checks that Device.OpenMail passes on mailto addresses and refuses others, using a recording
 * opener in place of the desktop's.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class DeviceMailTests
{
    [Fact]
    public void Only_mailto_addresses_reach_the_mail_client()
    {
        using var host = new HeadlessHost();
        var recorder = new RecordingUrlOpener();
        Device.UseUrlOpener(recorder);
        Assert.True(Device.OpenMail("mailto:help@example.com?subject=Hi"));
        foreach (var refused in new[] { null, "", "https://example.com", "file:///etc/passwd", "help@example.com" })
            Assert.False(Device.OpenMail(refused));
        // The reverse also holds: OpenURL refuses mailto, so the recorder keeps its single entry.
        Assert.False(Device.OpenURL("mailto:help@example.com"));
        Assert.Equal(new[] { "mailto:help@example.com?subject=Hi" }, recorder.Opened);
    }
}
