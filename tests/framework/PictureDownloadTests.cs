using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public sealed class PictureDownloadTests : IAsyncLifetime
{
    // A 1 x 1 PNG.
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");
    private WebApplication? _app;
    private string _base = "";
    private int _pictureHits;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapGet("/pic.png", () => { Interlocked.Increment(ref _pictureHits); return Results.Bytes(Png, "image/png"); });
        _app.MapGet("/text", () => Results.Text("not a picture"));
        _app.MapGet("/missing", () => Results.NotFound());
        await _app.StartAsync();
        _base = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public async Task DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
    }

    [Fact]
    public void Pictures_download_once_cache_the_first_and_answer_empty_addresses_at_once()
    {
        using var host = new HeadlessHost();
        var got = new List<Sprite?>();
        Assets.LoadFromWWW("", s => got.Add(s));
        Assert.Equal(new Sprite?[] { null }, got);

        got.Clear();
        var url = _base + "/pic.png";
        Assets.LoadFromWWW(url, s => got.Add(s));
        Assets.LoadFromWWW(url, s => got.Add(s));
        Assert.True(host.RunUntil(() => got.Count == 2, 10, realWait: true));
        Assert.Equal(2, _pictureHits);
        Assert.NotSame(got[0], got[1]);
        Assert.Equal((1, 1), (got[0]!.texture.width, got[0]!.texture.height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), got[0]!.pivot);

        Sprite? cached = null;
        Assets.LoadFromWWW(url, s => cached = s);
        Assert.Same(got[0], cached);
        Assert.Equal(2, _pictureHits);
    }

    [Fact]
    public void Failed_downloads_deliver_nothing_after_an_error_line_and_are_tried_again()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        foreach (var path in new[] { "/missing", "/text" })
        {
            var url = _base + path;
            int calls = 0;
            Sprite? got = Art.Get("white");
            Assets.LoadFromWWW(url, s => { calls++; got = s; });
            Assert.True(host.RunUntil(() => calls == 1, 10, realWait: true));
            Assert.Null(got);
            Assert.False(Assets.mDic.ContainsKey(url));
            Assert.Contains(log.Lines, l => l.level == Tapfall.Platform.LogLevel.Error && l.text.Contains(url));
        }
    }
}
