/*
 * Turns a downloaded JSON description into cross-promotion campaigns and hands out their icons and
 * full-screen pictures. Init, which acts once, downloads the text and passes it to the
 * OnFetchConfig coroutine; this groups the icons by package id and then builds the campaigns.
 * Assets load on their own through FetchPicture, so a campaign can join selfAdUnitList before its
 * pictures are ready, and callers must check the loaded state or accept an empty answer. Campaigns
 * for installed packages stay in the list but are not offered for display.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace VX;

/// <summary>One icon or picture of a campaign: remote until downloaded, then a local file.</summary>
public sealed class SelfAdAsset
{
    public const string AD_ASSET_DOWNLOAD_COMPLETED = "AD_ASSET_DOWNLOAD_COMPLETED";

    public string id = "";
    public string assetUrl = "";
    public int priority = 1;
    public bool isLoaded;

    public SelfAdAsset(string url, int priority, string id)
    {
        assetUrl = url;
        this.priority = priority;
        this.id = id;
    }

    /// <summary>
    /// A cached file is ready on return and sends no broadcast; a downloaded one is announced when
    /// it arrives. Code that waits only for the message would therefore miss cached assets. Without
    /// a downloader the asset stays remote and unloaded.
    /// </summary>
    public void FetchPicture()
    {
        var downloader = AssetDownloader.Instance;
        if (downloader == null) return;
        if (downloader.IsAssetCached(assetUrl))
        {
            assetUrl = downloader.GetCachedAssetFilePath(assetUrl);
            isLoaded = true;
            return;
        }
        downloader.DownloadFile(assetUrl, 2.5f, 1, path =>
        {
            // From here assetUrl is a local path and the remote address is gone. Both fields are
            // set before the broadcast because listeners run inside it and may read them.
            assetUrl = path;
            isLoaded = true;
            Messenger.Broadcast(AD_ASSET_DOWNLOAD_COMPLETED, this);
        });
    }

    public override string ToString() =>
        "SelfAdAsset id: " + id + ", assetUrl: " + assetUrl + ", isLoaded: " + isLoaded + ", priority: " + priority;
}

/// <summary>One promoted app: its icons, its full-screen pictures and its store link.</summary>
public sealed class SelfAdCampaign
{
    public List<SelfAdAsset> assetsPortrait = [];
    public List<SelfAdAsset> assetsLandscape = [];
    public List<SelfAdAsset> assetsIcon = [];
    public string id = "";
    public string title = "";
    public string desc = "";
    public string url = "";
    public int priority;
    public int reward;
    public bool packageInstalled;
    private bool portraitLoaded;
    private bool landscapeLoaded;
    private bool iconLoaded;

    public string Id => id;
    public string Url => url;
    public bool PackageInstalled => packageInstalled;

    public bool IsIconLoaded() => Latch(assetsIcon, ref iconLoaded);

    public bool IsPortraitLoaded() => Latch(assetsPortrait, ref portraitLoaded);

    public bool IsLandscapeLoaded() => Latch(assetsLandscape, ref landscapeLoaded);

    public bool IsInterstitialLoaded(bool isPortrait) => isPortrait ? IsPortraitLoaded() : IsLandscapeLoaded();

    /// <summary>
    /// Once one asset is loaded the caller's field keeps the answer true. BuildCampaign sets
    /// packageInstalled before the campaign enters the list, so an installed app's flags stay false
    /// even when its icons have loaded, and GetInterstitial passes it over.
    /// </summary>
    private bool Latch(List<SelfAdAsset> assets, ref bool flag)
    {
        if (packageInstalled) return flag;
        if (assets.Any(a => a.isLoaded)) flag = true;
        return flag;
    }

    /// <summary>The first loaded icon's file, which then goes to the back of the rotation; empty when none.</summary>
    public string GetIconUnit()
    {
        // With icons A (not loaded), B and C (both loaded), this returns B and leaves A, C, B, so
        // the next call returns C.
        var icon = assetsIcon.FirstOrDefault(a => a.isLoaded);
        if (icon == null) return "";
        assetsIcon.Remove(icon);
        assetsIcon.Add(icon);
        VXLog.Debug("GetIconUnit " + icon);
        return icon.assetUrl;
    }

    /// <summary>A random loaded picture's file for the orientation; empty when none.</summary>
    public string GetInterstitial(bool isPortrait)
    {
        // Assets not yet loaded are left out because their assetUrl is still a remote address, not
        // a file.
        var loaded = (isPortrait ? assetsPortrait : assetsLandscape).Where(a => a.isLoaded).ToList();
        return loaded.Count == 0 ? "" : loaded[AdUtils.GetRandomInt(loaded.Count)].assetUrl;
    }

    public override string ToString() => "SelfAdCampaign id: " + id + ", url: " + url + ", installed: " + packageInstalled;
}

/// <summary>
/// The maker's own campaigns: the description fetched from the asset server, one campaign per
/// promoted app that is not this one, and their icons and pictures kept in the local cache.
/// </summary>
public sealed class SelfAd : Singleton<SelfAd>
{
    public const string ConfPath = "/remote_config/conf/normal.conf";
    public const string IconPath = "/remote_config/icon/";
    public const string PicPath = "/remote_config/pic/";

    /// <summary>The asset server used when the configuration names none.</summary>
    public const string DefaultServer = "http://127.0.0.1:8080";

    public List<SelfAdCampaign> selfAdUnitList = [];
    public bool isInit;
    public bool isPortraitReady;
    public bool isLandscapeReady;
    public string mConfUrl = "";
    public string mIconUrl = "";
    public string mPicUrl = "";

    /// <summary>The campaign list has been read (or found missing or damaged).</summary>
    public bool descriptionHandled { get; private set; }

    public void Init(string? confUrl, string? iconUrl, string? picUrl)
    {
        // Later calls are ignored, even with other addresses.
        if (isInit) return;
        isInit = true;
        mConfUrl = string.IsNullOrEmpty(confUrl) ? DefaultServer + ConfPath : confUrl;
        // File names are appended directly to the icon and picture addresses, so a configured one
        // must bring its own trailing slash. Each null or empty argument falls back on its own.
        mIconUrl = string.IsNullOrEmpty(iconUrl) ? DefaultServer + IconPath : iconUrl;
        mPicUrl = string.IsNullOrEmpty(picUrl) ? DefaultServer + PicPath : picUrl;
        AssetDownloader.Instance?.DownloadContent(mConfUrl, 0, 3, text => StartCoroutine(OnFetchConfig(text)));
    }

    /// <summary>
    /// Read with the serializer's default options, which match names by case and skip public
    /// fields, so the members here and in AppEntry must stay properties named as in the JSON.
    /// </summary>
    private sealed class Description
    {
        [JsonPropertyName("icon")] public List<string>? icon { get; set; }
        [JsonPropertyName("app")] public List<AppEntry>? app { get; set; }
    }

    private sealed class AppEntry
    {
        public string? id { get; set; }
        public string? url { get; set; }
        public int priority { get; set; }
        public string? title { get; set; }
        public string? desc { get; set; }
        public int reward { get; set; }
        public List<string>? portrait_pic { get; set; }
    }

    private IEnumerator OnFetchConfig(string text)
    {
        VXLog.Debug("AdSdk selfad DownloadContent content: " + text);
        if (string.IsNullOrEmpty(text))
        {
            descriptionHandled = true;
            yield break;
        }
        Description? description;
        try
        {
            description = JsonSerializer.Deserialize<Description>(text);
        }
        catch (JsonException e)
        {
            VXLog.Debug("SelfAd FromJson ex : " + e.Message + " ,content : " + text);
            descriptionHandled = true;
            yield break;
        }
        var own = Application.Identifier;
        var iconGroups = new Dictionary<string, List<SelfAdAsset>>();
        // The JSON text null and a missing or null list both give an empty loop, so the
        // description still ends as handled.
        foreach (var entry in description?.icon ?? [])
        {
            // An entry holds file, priority and package id: "a.png,5,com.x" gives a.png, 5 and the
            // group com.x. Without a third field the id is empty, and the icon joins the group
            // used by apps that have no id.
            var fields = (entry ?? "").Split(',');
            var packageId = fields.Length > 2 ? fields[2] : "";
            if (packageId == own) continue;
            var asset = new SelfAdAsset(mIconUrl + fields[0], Priority(fields), packageId);
            VXLog.Debug("SelfAd OnFetchConfig " + asset);
            asset.FetchPicture();
            if (!iconGroups.TryGetValue(packageId, out var group)) iconGroups[packageId] = group = [];
            group.Add(asset);
            // Spreads the work over fixed steps, one kept entry at a time; skipped entries take no
            // step. The same wait in the app loop means selfAdUnitList can be seen partly filled
            // until descriptionHandled is true.
            yield return new WaitForFixedStep();
        }
        foreach (var app in description?.app ?? [])
        {
            if (app == null || (app.id ?? "") == own) continue;
            // All icons must be grouped before this loop, because a campaign takes the group as it
            // stands. It takes the list itself, so two app entries with the same id share one list
            // and its rotation.
            iconGroups.TryGetValue(app.id ?? "", out var icons);
            selfAdUnitList.Add(BuildCampaign(app, icons ?? []));
            yield return new WaitForFixedStep();
        }
        descriptionHandled = true;
    }

    // A priority that is not an integer counts as the default one.
    private static int Priority(string[] fields) => fields.Length > 1 ? AdUtils.ParserInt(fields[1].Trim(), 1) : 1;

    private SelfAdCampaign BuildCampaign(AppEntry app, List<SelfAdAsset> icons)
    {
        var campaign = new SelfAdCampaign
        {
            id = app.id ?? "",
            url = app.url ?? "",
            priority = app.priority,
            title = app.title ?? "",
            desc = app.desc ?? "",
            reward = app.reward,
            assetsIcon = icons,
        };
        campaign.packageInstalled = PackageInstalledUtils.IsInstalled(campaign.id);
        // No pictures are fetched for an installed app. Its icons were already requested while the
        // groups were built.
        if (campaign.packageInstalled) return campaign;
        foreach (var pic in app.portrait_pic ?? [])
        {
            var fields = (pic ?? "").Split(',');
            var asset = new SelfAdAsset(mPicUrl + fields[0], Priority(fields), campaign.id);
            asset.FetchPicture();
            campaign.assetsPortrait.Add(asset);
        }
        return campaign;
    }

    /// <summary>
    /// The list is a copy, so callers can loop over it while campaigns are added or rotated; the
    /// campaigns in it are shared objects.
    /// </summary>
    public List<SelfAdCampaign> GetAllAds() => [.. selfAdUnitList];

    public bool TryGetAdCampaign(string id, bool isPortrait, out SelfAdCampaign? campaign)
    {
        campaign = null;
        var found = selfAdUnitList.FirstOrDefault(c => c.id == id);
        // False covers an unknown id, an installed package and a missing icon or picture alike.
        // Only the first campaign with the id is examined, and the rotation is left as it was.
        if (found != null && !found.packageInstalled && found.IsIconLoaded() && found.IsInterstitialLoaded(isPortrait))
        {
            campaign = found;
            VXLog.Debug("TryGetAdCampaign id: " + id + ", IsIconLoaded: " + found.IsIconLoaded()
                + ", IsInterstitialLoaded: " + found.IsInterstitialLoaded(isPortrait) + ", isPortrait: " + isPortrait);
            return true;
        }
        VXLog.Debug("TryGetAdCampaign id: " + id + " not found!");
        return false;
    }

    /// <summary>The next campaign with a picture for the orientation, which then goes to the back of the rotation.</summary>
    public SelfAdCampaign? GetInterstitial(bool isPortrait)
    {
        // With A not loaded and B and C loaded, this returns B and leaves A, C, B. Unlike
        // TryGetAdCampaign, it does not ask for a loaded icon.
        foreach (var campaign in selfAdUnitList.ToList())
        {
            VXLog.Debug("Campaign debug: " + campaign);
            if (!campaign.IsInterstitialLoaded(isPortrait)) continue;
            selfAdUnitList.Remove(campaign);
            selfAdUnitList.Add(campaign);
            return campaign;
        }
        return null;
    }

    public bool InterstitialReady(bool isPortrait)
    {
        // A positive answer is kept for each orientation and saves the search from then on. A
        // negative one is not kept, since a picture may still arrive.
        if (isPortrait ? isPortraitReady : isLandscapeReady) return true;
        bool found = selfAdUnitList.Any(c => c.IsInterstitialLoaded(isPortrait));
        if (found)
        {
            if (isPortrait) isPortraitReady = true;
            else isLandscapeReady = true;
        }
        return found;
    }
}
