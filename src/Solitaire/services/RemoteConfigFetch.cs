using System.Collections;
using System.Net;
using System.Text.Json;
using Engine;
using VX;

namespace Orvel;

/// <summary>The outcome of one fetch of the configuration server.</summary>
public sealed record RemoteFetchResult(Dictionary<string, string>? Values, string Error, DateTime? ThrottledUntil)
{
    public bool Ok => Values != null;
}

/// <summary>
/// One GET of the configuration server: a JSON object whose members are the configuration keys
/// (strings as they stand, numbers and booleans as their text). Runs on a worker; never throws.
/// </summary>
public static class RemoteConfigFetch
{
    private static readonly HttpClient Http = new();

    public static async Task<RemoteFetchResult> GetAsync(string url, TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(url)) return new RemoteFetchResult(null, "no configuration address is set", null);
        if (!ApplicationState.IsWebUrl(url)) return new RemoteFetchResult(null, "the configuration address is not an http or https address", null);
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var response = await Http.GetAsync(url, cts.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromHours(1);
                return new RemoteFetchResult(null, "throttled", DateClock.Now + wait);
            }
            if (!response.IsSuccessStatusCode)
                return new RemoteFetchResult(null, "HTTP " + (int)response.StatusCode, null);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new RemoteFetchResult(Parse(text), "", null);
        }
        catch (OperationCanceledException)
        {
            return new RemoteFetchResult(null, "no answer within " + timeout.TotalSeconds + " s", null);
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or InvalidOperationException or IOException)
        {
            return new RemoteFetchResult(null, e.Message, null);
        }
    }

    /// <summary>A value as it may appear in a log line: ad unit ids and keys are never logged.</summary>
    public static string Shown(string key, string value) =>
        key.EndsWith("_ids", StringComparison.Ordinal) || key.Contains("key", StringComparison.OrdinalIgnoreCase) ? "(hidden)" : value;

    /// <summary>The members of a JSON object as strings; throws <see cref="JsonException"/> for anything else.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the configuration is not a JSON object");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            map[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        }
        return map;
    }
}

/// <summary>Runs continuations of worker tasks on the main thread, in a frame after the task ends.</summary>
public sealed class ServiceTasks : Singleton<ServiceTasks>
{
    public static void Then<T>(Task<T> task, Action<Task<T>> continuation)
    {
        var host = Instance;
        if (host == null) return;
        host.StartCoroutine(Wait(task, continuation));
    }

    private static IEnumerator Wait<T>(Task<T> task, Action<Task<T>> continuation)
    {
        yield return new WaitForTask(task);
        continuation(task);
    }
}
