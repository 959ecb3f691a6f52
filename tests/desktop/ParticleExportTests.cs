/*
 * Checks the particle export from its pixel arithmetic up to the files the desktop program writes.
 * One test feeds ParticleExporter.Combine one-pixel textures, and another checks that a capture
 * frame rate overrides real frame times in the headless host. The last runs the built program
 * under xvfb-run, waits for it to exit and then decodes some of the PNG files with ReadPng. That
 * decoder is deliberately narrow and asserts the format it relies on, so a change in how the PNGs
 * are written shows up here as a failed assertion.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using QDV.Editor;
using Tapfall.Platform;

namespace Tapfall.Tests.Desktop;

public class ParticleExportTests
{
    /// <summary>
    /// Makes a one-pixel texture by writing into its raw pixel storage, which is enough because the
    /// expected result is read from pixel 0 alone.
    /// </summary>
    private static Texture2D Solid(Color32 c)
    {
        var t = new Texture2D(1, 1);
        t.GetRawPixels()[0] = c;
        return t;
    }

    /// <summary>
    /// The arguments are the render over black, the render over white, then the expected colour and
    /// alpha. Alpha is 255 minus the difference between the renders: for half-covering orange 252 -
    /// 125 = 127, so alpha is 255 - 127 = 128. An empty pixel differs by 255 and gets alpha 0.
    /// </summary>
    [Theory]
    // No effect there: black over black, white over white.
    [InlineData(0, 0, 0, 255, 255, 255, 0, 0, 0, 0)]
    // Fully opaque orange: the same over both.
    [InlineData(250, 120, 10, 250, 120, 10, 250, 120, 10, 255)]
    // Half-covering orange: the colour stays as rendered over black, not divided by its alpha.
    [InlineData(125, 60, 5, 252, 187, 132, 125, 60, 5, 128)]
    public void A_pixel_takes_its_alpha_from_the_two_renders(int br, int bg, int bb, int wr, int wg, int wb, int r, int g, int b, int a)
    {
        // The render over black goes first; the result takes its colour from that one.
        var result = ParticleExporter.Combine(Solid(new Color32((byte)br, (byte)bg, (byte)bb, 255)), Solid(new Color32((byte)wr, (byte)wg, (byte)wb, 255)));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), result.Pixels[0]);
    }

    [Fact]
    public void A_capture_clock_counts_its_frame_rate_whatever_the_real_frame_took()
    {
        using var host = new HeadlessHost();
        // At 25 frames per second a step counts as 1 / 25 = 0.04 s, whether the real step is
        // shorter (1/60 s) or longer (0.5 s). Setting the rate back to 0 returns deltaTime to the
        // real step.
        Time.captureFramerate = 25;
        host.Step(1f / 60);
        Assert.Equal(0.04f, Time.deltaTime, 5);
        host.Step(0.5f);
        Assert.Equal(0.04f, Time.deltaTime, 5);
        Time.captureFramerate = 0;
        host.Step(0.1f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
    }

    [Fact]
    public async Task The_window_writes_a_hundred_transparent_frames_and_the_tool_removes_itself()
    {
        var outDir = Directory.CreateTempSubdirectory("tapfall-particles-").FullName;
        var data = Directory.CreateTempSubdirectory("tapfall-particles-data-").FullName;
        try
        {
            var start = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // The -a option lets xvfb-run pick a free display number, so parallel runs do not
            // collide. The limit of 115 frames leaves 15 beyond the 100 that are to be exported.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DesktopApp.Path(), "--export-particles", outDir, "--frames", "115" })
                start.ArgumentList.Add(a);
            start.Environment["TAPFALL_DATA_DIR"] = data;
            Process app;
            try { app = Process.Start(start)!; }
            catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("this test needs xvfb-run (Debian's xvfb package), as the CI window run does", e); }
            using (app)
            {
                // Both pipes are read from before the wait begins; a full pipe that nobody empties
                // would block the program and the wait would time out.
                var stderr = app.StandardError.ReadToEndAsync();
                var stdout = app.StandardOutput.ReadToEndAsync();
                Assert.True(app.WaitForExit(120_000), "the app did not exit");
                var text = await stdout + await stderr;
                Assert.True(app.ExitCode == 0, $"exit code {app.ExitCode}: {text}");
                Assert.Contains("Finish", text);
            }

            // The numbers are padded to four digits, so sorting by name is also sorting by frame,
            // and a missing or surplus file breaks the comparison.
            var files = Directory.GetFiles(Path.Combine(outDir, "Sparks")).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(Enumerable.Range(1, 100).Select(i => $"{i:D4}.png"), files);
            int covered = 0;
            foreach (var name in new[] { "0001.png", "0030.png", "0100.png" })
            {
                var (w, h, pixels) = ReadPng(Path.Combine(outDir, "Sparks", name));
                Assert.Equal((540, 960), (w, h));
                for (int i = 0; i < pixels.Length; i += 4)
                {
                    if (pixels[i + 3] == 0) Assert.True(pixels[i] == 0 && pixels[i + 1] == 0 && pixels[i + 2] == 0, "an uncovered pixel is transparent black");
                    else covered++;
                }
                // The corners see only the background in the first frame, while the sparks are still at the centre;
                // later, a random spark may fall through one.
                if (name == "0001.png")
                {
                    // Index 3 is the alpha of the first pixel and the last byte is the alpha of
                    // the last pixel, so two opposite corners are checked.
                    Assert.Equal(0, pixels[3]);
                    Assert.Equal(0, pixels[^1]);
                }
            }
            Assert.True(covered > 1000, "the sparks show in the frames");
        }
        finally
        {
            try { Directory.Delete(outDir, recursive: true); } catch (IOException) { }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    // Reads an 8-bit RGBA PNG whose rows use no filter (as the engine writes them).
    private static (int w, int h, byte[] rgba) ReadPng(string path)
    {
        var d = File.ReadAllBytes(path);
        int w = 0, h = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has a 4-byte length, a 4-byte type, n data
        // bytes and a 4-byte checksum, hence the step of 12 + n; the checksum is not verified.
        for (int i = 8; i < d.Length;)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(i));
            var type = System.Text.Encoding.ASCII.GetString(d, i + 4, 4);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(i + 8));
                h = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(i + 12));
                // Bit depth 8 and colour type 6 (RGBA) are what make four bytes per pixel correct
                // below.
                Assert.Equal(8, d[i + 16]);
                Assert.Equal(6, d[i + 17]);
            }
            // The compressed stream may be split over several IDAT chunks, so they are joined
            // before decompressing.
            if (type == "IDAT") idat.Write(d, i + 8, n);
            i += 12 + n;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each decompressed row is one filter byte followed by w * 4 colour bytes. At width
            // 540 a row takes 2161 bytes, so row 1 has its filter byte at 2161 and its pixels from
            // 2162.
            Assert.Equal(0, bytes[y * (w * 4 + 1)]);
            Array.Copy(bytes, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }
}
