/*
 * Tests AssetDownloader, and the self-promotion campaigns that depend on it, over real HTTP on the
 * loopback address. AssetServer answers by path and counts requests, so a test can prove that a
 * file was fetched once, retried or never asked for. Downloads are awaited by stepping the AdHost,
 * since their callbacks arrive while it runs. The campaign tests serve a JSON description with its
 * pictures, wait until the download queue is empty and then check SelfAd's rotation or the gift
 * icon and its window.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using VX;

namespace Solitaire.Tests.Ads;

/// <summary>An asset server on 127.0.0.1 that counts its requests per path.</summary>
internal sealed class AssetServer : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Requests are handled on server threads while the test thread reads the counts and adds
    /// routes, so both maps must be concurrent.
    /// </summary>
    public readonly ConcurrentDictionary<string, int> Hits = new();
    /// <summary>
    /// A handler also receives the number of the request for its path, starting at 1, which lets it
    /// fail the first few and then succeed.
    /// </summary>
    public readonly ConcurrentDictionary<string, Func<HttpContext, int, Task>> Routes = new();
    public string Base { get; }

    public AssetServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so test classes running side by side can't
        // collide. The real address is known only after the start, which is why Base is read last.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "";
            // Counted before the route lookup, so requests that end in a 404 show up in HitsOf
            // too.
            int hit = Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (Routes.TryGetValue(path, out var handler)) await handler(context, hit);
            else context.Response.StatusCode = 404;
        });
        app.StartAsync().GetAwaiter().GetResult();
        Base = app.Urls.First().TrimEnd('/');
    }

    public void Serve(string path, byte[] body) => Routes[path] = (c, _) => c.Response.Body.WriteAsync(body).AsTask();

    public int HitsOf(string path) => Hits.GetValueOrDefault(path);

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}

public sealed class SelfAdTests : IAsyncLifetime
{
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly AdHost ads = new();
    private readonly AssetServer server = new();
    /// <summary>
    /// A new folder for each test: a file left over from another one would count as cached and hide
    /// a missing download.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "ads-cache-" + Guid.NewGuid().ToString("N"));
    private AssetDownloader downloader = null!;

    /// <summary>
    /// The AdHost is made by a field initialiser and so exists before the singleton is fetched
    /// here. Folder and timeout are set for each test, because one of them changes the timeout.
    /// </summary>
    public Task InitializeAsync()
    {
        downloader = AssetDownloader.Instance!;
        downloader.cacheFolder = cache;
        downloader.requestTimeout = TimeSpan.FromSeconds(8);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        ads.Dispose();
        await server.DisposeAsync();
        // Deleted last, after the host that drives the downloads and the server that feeds them
        // are gone.
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
    }

    [Fact]
    public void TwoRequestsForOneUrlShareOneDownloadAndItsCachedFile()
    {
        // The delay keeps the first transfer open for a while, so the second request can't be
        // served from a finished file by luck.
        server.Routes["/pic/a.png"] = async (c, _) =>
        {
            await Task.Delay(200);
            await c.Response.Body.WriteAsync(Png);
        };
        var url = server.Base + "/pic/a.png";
        var got = new List<string>();
        downloader.DownloadFile(url, 0, 1, p => got.Add("1:" + p));
        downloader.DownloadFile(url, 0, 1, p => got.Add("2:" + p));
        Assert.True(ads.StepUntil(() => got.Count == 2));
        // The cached file is named after the MD5 of the full address, with no extension. Other
        // tests plant or look up files by the same rule.
        var path = Path.Combine(cache, AdUtils.Md5Sum(url));
        Assert.Equal(["1:" + path, "2:" + path], got);
        Assert.Equal(Png, File.ReadAllBytes(path));
        Assert.Equal(1, server.HitsOf("/pic/a.png"));
        Assert.True(downloader.IsAssetCached(url));
    }

    /// <summary>
    /// With one retry and one failure the second request succeeds, making 2 hits. With no retries
    /// there is 1 hit, and with two retries against five failures there are 3. The hit count is
    /// therefore min(retries, failures) + 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "body")]
    [InlineData(0, 1, "")]
    [InlineData(2, 5, "")]
    public void AFailedDownloadIsRetriedWhileItHasRetriesLeft(int retries, int failures, string expected)
    {
        server.Routes["/conf"] = (c, hit) =>
        {
            if (hit <= failures) c.Response.StatusCode = 500;
            return hit <= failures ? Task.CompletedTask : c.Response.WriteAsync("body");
        };
        var got = new List<string>();
        downloader.DownloadContent(server.Base + "/conf", 0, retries, got.Add);
        // Waits for the queue to drain, not for the callback, because a download that finally
        // fails never calls it.
        Assert.True(ads.StepUntil(() => !downloader.isRunning && downloader.taskList.Count == 0));
        Assert.Equal(expected, string.Join(",", got));
        Assert.Equal(Math.Min(retries, failures) + 1, server.HitsOf("/conf"));
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOutAndTheQueueGoesOn()
    {
        downloader.requestTimeout = TimeSpan.FromSeconds(1);
        // RequestAborted ends this handler once the client gives up; an endless delay without it
        // would outlive the request.
        server.Routes["/hang"] = (c, _) => Task.Delay(Timeout.Infinite, c.RequestAborted);
        server.Serve("/ok", "fine"u8.ToArray());
        var got = new List<string>();
        downloader.DownloadContent(server.Base + "/hang", 0, 0, t => got.Add("hang"));
        // Raised again before the second download is queued, so the short limit is meant for /hang
        // alone. That request has no retries, so one timeout is enough to let the queue move on.
        downloader.requestTimeout = TimeSpan.FromSeconds(8);
        downloader.DownloadContent(server.Base + "/ok", 0, 0, got.Add);
        Assert.True(ads.StepUntil(() => got.Count == 1, 15));
        Assert.Equal(["fine"], got);
        Assert.Contains(ads.Log.Lines, l => l.Contains("AssetDownloader: timed out", StringComparison.Ordinal));
    }

    [Fact]
    public void ACachedPictureIsLoadedAtOnceWithoutADownload()
    {
        var url = server.Base + "/pic/b.png";
        Directory.CreateDirectory(cache);
        // Plants the picture under the name the downloader would have used, so FetchPicture finds
        // it and sets isLoaded before it returns, without a single step of the host.
        File.WriteAllBytes(Path.Combine(cache, AdUtils.Md5Sum(url)), Png);
        int completed = 0;
        Messenger.AddListener<SelfAdAsset>(SelfAdAsset.AD_ASSET_DOWNLOAD_COMPLETED, _ => completed++);
        var asset = new SelfAdAsset(url, 1, "com.other");
        asset.FetchPicture();
        Assert.True(asset.isLoaded);
        Assert.Equal(Path.Combine(cache, AdUtils.Md5Sum(url)), asset.assetUrl);
        // Gives a late download or completion event time to appear before both are shown to be
        // zero.
        ads.Seconds(0.5f);
        Assert.Equal(0, completed);
        Assert.Equal(0, server.HitsOf("/pic/b.png"));
    }

    /// <summary>
    /// An icon entry is a file name, a number and an app id, separated by commas; loose.png and
    /// pa.png show that the later parts may be missing. The tests run as com.maker.solitaire, so
    /// the entries for that id describe the running app itself.
    /// </summary>
    private const string Description = """
        {"icon": ["a.png,2,com.maker.a", "b.png,1,com.maker.b", "self.png,1,com.maker.solitaire", "loose.png"],
         "app": [
           {"id": "com.maker.a", "url": "https://example.org/a", "priority": 1, "title": "A", "desc": "", "reward": 0, "portrait_pic": ["pa.png"]},
           {"id": "com.maker.b", "url": "https://example.org/b", "priority": 1, "title": "B", "desc": "", "reward": 0, "portrait_pic": ["pb.png,3"]},
           {"id": "com.maker.solitaire", "url": "https://example.org/self", "portrait_pic": ["self.png"]}]}
        """;

    private SelfAd Campaigns()
    {
        // Set before Init, because the description is filtered by this identifier when it is read.
        ads.Host.Context.Application.Identifier = "com.maker.solitaire";
        server.Serve("/remote_config/conf/normal.conf", System.Text.Encoding.UTF8.GetBytes(Description));
        foreach (var f in new[] { "a.png", "b.png", "loose.png" }) server.Serve("/remote_config/icon/" + f, Png);
        foreach (var f in new[] { "pa.png", "pb.png" }) server.Serve("/remote_config/pic/" + f, Png);
        var selfAd = SelfAd.Instance!;
        selfAd.Init(server.Base + "/remote_config/conf/normal.conf", server.Base + "/remote_config/icon/", server.Base + "/remote_config/pic/");
        // The description being handled isn't enough: its pictures are downloaded afterwards, so
        // the queue must be empty as well.
        Assert.True(ads.StepUntil(() => selfAd.descriptionHandled && !downloader.isRunning && downloader.taskList.Count == 0));
        return selfAd;
    }

    [Fact]
    public void TheDescriptionMakesOneCampaignPerOtherAppAndTheyRotate()
    {
        var selfAd = Campaigns();
        Assert.Equal(["com.maker.a", "com.maker.b"], selfAd.GetAllAds().Select(c => c.id));
        // The app's own entry is dropped before its icon is requested, not merely hidden from the
        // list.
        Assert.Equal(0, server.HitsOf("/remote_config/icon/self.png"));
        // The description gives portrait pictures only, so the lookup with true finds the campaign
        // and the one with false doesn't.
        Assert.True(selfAd.TryGetAdCampaign("com.maker.b", true, out var b));
        Assert.Equal("https://example.org/b", b!.url);
        Assert.False(selfAd.TryGetAdCampaign("com.maker.b", false, out _));
        // Each call moves on to the next campaign, so two calls in a row give a and then b.
        Assert.Equal("com.maker.a", selfAd.GetInterstitial(true)!.id);
        Assert.Equal("com.maker.b", selfAd.GetInterstitial(true)!.id);
        Assert.True(selfAd.InterstitialReady(true));
    }

    [Fact]
    public void TheGiftIconShowsTheRecommendedCampaignsInTurnAndOpensTheirWindow()
    {
        // The ids in recommend_ads are listed as b, then a, the reverse of the description. The
        // icon must follow this order, which is why b is expected first below.
        ads.Configure("ad_provider,,own=1\nad_opts,,full_on=1\nfull_opts,,own_f=1\nrecommend_ads,,exe=1;ids=com.maker.b/com.maker.a\n"
            + "own_opts,,conf=" + server.Base + "/remote_config/conf/normal.conf;icon_url=" + server.Base
            + "/remote_config/icon/;pic_url=" + server.Base + "/remote_config/pic/\n");
        ads.Host.Context.Application.Identifier = "com.maker.solitaire";
        server.Serve("/remote_config/conf/normal.conf", System.Text.Encoding.UTF8.GetBytes(Description));
        foreach (var f in new[] { "a.png", "b.png", "loose.png" }) server.Serve("/remote_config/icon/" + f, Png);
        foreach (var f in new[] { "pa.png", "pb.png" }) server.Serve("/remote_config/pic/" + f, Png);
        SelfAdInterstitial.RegisterTemplate();
        var canvas = Engine.Canvas.Create("AdCanvas", 2);
        var sdk = ads.Sdk;
        bool portrait = true;
        // The lambda reads the captured variable on each call, so changing portrait later in the
        // test changes the answer without a new callback.
        sdk.checkShowSelfAdCallback = () => portrait;
        sdk.Init(canvas.Node, name => name == "own" ? new SelfAdWrapper() : null, true);
        Assert.True(ads.StepUntil(() => SelfAd.Instance!.descriptionHandled && downloader.taskList.Count == 0 && !downloader.isRunning));
        Assert.True(sdk.IsInterstitialReady());

        var gift = UIGiftIcon.Build(canvas.Node).GetComponent<UIGiftIcon>()!;
        gift.ShowAdIcon();
        Assert.Equal("com.maker.b", gift.currentCampaign?.id);
        Assert.True(gift.uiGiftGo!.ActiveSelf);

        // One click does two things: it opens the window and moves the icon on to the next
        // campaign, from b to a.
        ads.Host.ClickNode(gift.uiGiftGo);
        // Inactive nodes are searched too, so a window that exists but stayed hidden fails on the
        // ActiveSelf check and not on a null.
        var window = canvas.Node.GetComponentInChildren<SelfAdInterstitial>(includeInactive: true)!;
        Assert.True(window.Node.ActiveSelf);
        Assert.Equal("IconInterstitial", window.tracking);
        // Room for the banner at the bottom.
        Assert.Equal(window.Node.ScreenRect.YMin + SelfAdWrapper.BANNER_HEIGHT * canvas.ScaleFactor, window.boxRectTrans!.ScreenRect.YMin, 2);
        Assert.Equal("com.maker.a", gift.currentCampaign?.id);

        window.uiCloseBtn!.Click();
        ads.Step(2);
        Assert.False(window.Node.ActiveSelf);
        Assert.Contains(("own", AdBase.AdEvent.interstitial_closed), ads.Events);

        // With the callback now answering false, asking for the icon again must hide it.
        portrait = false;
        gift.ShowAdIcon();
        Assert.False(gift.uiGiftGo.ActiveSelf);
    }
}
