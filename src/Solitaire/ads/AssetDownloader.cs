/*
 * Fetches files and texts over HTTP, one request at a time, and hands the result to the waiting
 * callbacks. Download queues a task in taskList and registers its callbacks in taskDict under the
 * MD5 of the URL; the two must change together. Worker handles the head of the queue in a
 * coroutine, removes it on success or when its retries are used up, and starts itself again while
 * tasks remain. Download does not look into the cache, so callers who want a cached copy ask
 * IsAssetCached or GetCachedAssetFilePath first.
 */
using System.Collections;
using System.Text;
using Engine;

namespace VX;

/// <summary>
/// Downloads one URL at a time over HTTP. Files land in the data folder under the MD5 of their URL
/// and count as cached from then on; requests for a URL already queued join that download.
/// </summary>
public sealed class AssetDownloader : Singleton<AssetDownloader>
{
    public sealed class DownloadTask
    {
        public string url = "";
        public bool isContent;
        public Callback<string>? callback;
        public float delay;
        /// <summary>
        /// Further attempts after the first: 2 allows three requests in total.
        /// </summary>
        public int retry;
        public string hashKey = "";
        public bool disableCache;
    }

    public readonly Queue<DownloadTask> taskList = new();
    public readonly Dictionary<string, List<Callback<string>>> taskDict = [];
    public bool isRunning;
    public DownloadTask? currentTask;

    /// <summary>How long one request may take before it counts as failed.</summary>
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(20);

    private HttpClient? client;

    /// <summary>Where cached files live; the data folder unless set.</summary>
    public string? cacheFolder;

    private string CacheFolder => cacheFolder ?? Application.PersistentDataPath;

    public void DownloadContent(string url, float delay, int retry, Callback<string> callback) =>
        Download(true, url, delay, retry, false, callback);

    public void DownloadFile(string url, float delay, int retry, Callback<string> callback) =>
        Download(false, url, delay, retry, false, callback);

    public void DownloadFileDisableCache(string url, float delay, int retry, Callback<string> callback) =>
        Download(false, url, delay, retry, true, callback);

    /// <summary>
    /// The hash turns a URL of whatever length and characters into a flat file name of 32 hex
    /// digits.
    /// </summary>
    private string CachePath(string url) => Path.Combine(CacheFolder, AdUtils.Md5Sum(url));

    /// <summary>
    /// Tests for existence alone; a cached file does not expire.
    /// </summary>
    public bool IsAssetCached(string url) => !string.IsNullOrEmpty(CacheFolder) && AdUtils.IsFileExists(CachePath(url));

    public string GetCachedAssetFilePath(string url) => IsAssetCached(url) ? CachePath(url) : "";

    private void Download(bool isContent, string url, float delay, int retry, bool disableCache, Callback<string> callback)
    {
        var hashKey = AdUtils.Md5Sum(url);
        if (taskDict.TryGetValue(hashKey, out var callbacks))
        {
            callbacks.Add(callback);
            VXLog.Debug("AssetDownloader Task already existed, url: " + url);
            return;
        }
        taskList.Enqueue(new DownloadTask
        {
            url = url, isContent = isContent, callback = callback, delay = delay, retry = retry,
            hashKey = hashKey, disableCache = disableCache,
        });
        taskDict[hashKey] = [callback];
        if (!isRunning) StartCoroutine(Worker());
    }

    private IEnumerator Worker()
    {
        // One worker at a time: a second one started meanwhile ends here.
        if (isRunning || taskList.Count == 0) yield break;
        isRunning = true;
        // Peeks rather than dequeues, so a failed task stays at the head and is retried before the
        // others.
        var task = currentTask = taskList.Peek();
        // The client is shared by the downloads and has no time limit of its own; the token source
        // of each request sets the limit, covering headers and body together.
        client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        var request = new HttpRequestMessage(HttpMethod.Get, task.url);
        request.Headers.ExpectContinue = !task.disableCache;
        // Each request gets the time allowed when it starts.
        var timeout = new CancellationTokenSource(requestTimeout);
        var http = client;
        var response = Task.Run(async () =>
        {
            using var r = await http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            r.EnsureSuccessStatusCode();
            return await r.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
        });
        yield return new WaitForTask(response);
        timeout.Dispose();
        byte[]? body = null;
        if (response.IsCompletedSuccessfully)
        {
            body = response.Result;
        }
        else
        {
            var error = response.Exception?.GetBaseException();
            VXLog.Warning("AssetDownloader: " + (response.IsCanceled || error is OperationCanceledException ? "timed out" : error?.Message));
        }
        string? result = null;
        // An empty body is not null and counts as success.
        if (body != null)
        {
            if (task.isContent)
            {
                result = Encoding.UTF8.GetString(body);
            }
            else
            {
                try
                {
                    var path = CachePath(task.url);
                    AdUtils.CreateFile(path, body);
                    result = path;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    VXLog.Warning("AssetDownloader: " + e.Message);
                }
            }
        }
        if (result != null || task.retry <= 0)
        {
            taskList.Dequeue();
            // The entry goes before the callbacks run, so a callback that asks for the same URL
            // again queues a new download instead of joining the finished one. Since isRunning is
            // still true, that request only queues, and the end of this method starts it.
            taskDict.Remove(task.hashKey, out var callbacks);
            // Callbacks run on success only; after the last failed attempt they are dropped with
            // the task.
            if (result != null)
            {
                foreach (var cb in callbacks ?? []) cb(result);
            }
        }
        else
        {
            task.retry--;
        }
        currentTask = null;
        // Must be cleared before the next worker starts, or that worker would stop at its own
        // guard.
        isRunning = false;
        if (taskList.Count > 0) StartCoroutine(Worker());
    }

    /// <summary>
    /// Disposing the client cancels requests still under way; it is null if nothing was downloaded.
    /// </summary>
    protected override void OnSingletonDestroy() => client?.Dispose();
}
