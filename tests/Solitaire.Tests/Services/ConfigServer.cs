/*
 * Runs a small web server inside the test process, so that remote configuration code can meet real
 * HTTP answers, failures and delays. StartAsync builds and starts it, Url turns a path into a full
 * address, and Hits tells how often a path was asked for. DisposeAsync has to be called at the end
 * to free the port.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Solitaire.Tests.Services;

/// <summary>
/// A configuration server on 127.0.0.1: "/values" answers a configuration, "/error" a 500,
/// "/throttled" a 429, "/text" something that is not JSON, "/slow" nothing for ten seconds.
/// </summary>
internal sealed class ConfigServer : IAsyncDisposable
{
    public const string Values = """{"ad_opts":"banner_on=1;full_on=1","show_cmp":true,"empty":"","ratio":2.5,"only_remote":"r"}""";

    private readonly WebApplication app;
    /// <summary>
    /// Counts requests by path. Server threads write it while the test thread reads it, hence the
    /// concurrent dictionary; a path that was never asked for has no entry.
    /// </summary>
    public readonly ConcurrentDictionary<string, int> Hits = new();

    private ConfigServer(WebApplication app) => this.app = app;

    /// <summary>
    /// Reads the address the server really bound, which is known only once it has started.
    /// </summary>
    public string Url(string path) => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + path;

    public static async Task<ConfigServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers of parallel tests do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new ConfigServer(app);
        // Counts a request on arrival, before its endpoint answers, so a hit does not mean that
        // the client has its answer yet.
        app.Use(async (ctx, next) =>
        {
            server.Hits.AddOrUpdate(ctx.Request.Path, 1, (_, n) => n + 1);
            await next(ctx);
        });
        app.MapGet("/values", () => Results.Text(Values, "application/json"));
        app.MapGet("/error", () => Results.StatusCode(500));
        app.MapGet("/throttled", (HttpContext ctx) =>
        {
            ctx.Response.Headers.RetryAfter = "120";
            return Results.StatusCode(429);
        });
        app.MapGet("/text", () => Results.Text("not a configuration"));
        // The token is cancelled when the client drops the request, so a client timeout also ends
        // the delay.
        app.MapGet("/slow", async (CancellationToken ct) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(10), ct);
            return Results.Text(Values, "application/json");
        });
        await app.StartAsync();
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        // Limits the graceful stop to two seconds, so an unfinished "/slow" request cannot hold up
        // the test.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(cts.Token);
        await app.DisposeAsync();
    }
}
